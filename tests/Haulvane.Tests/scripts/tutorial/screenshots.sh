#!/usr/bin/env bash
# Takes window screenshots of three instruction panels of the tutorial with their lifted controls under Xvfb:
#   tests/Haulvane.Tests/scripts/tutorial/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../../../.." && pwd)"
out="$(mkdir -p "${1:?usage: screenshots.sh OUTDIR [WIDTHxHEIGHT]}" && cd "$1" && pwd)"
size="${2:-1280x720}"
data="$(mktemp -d)"
script="$(mktemp)"
trap 'rm -rf "$data" "$script"' EXIT
sed "s|@OUT@|$out|g" "$here/screenshots.txt" > "$script"
dotnet build "$root/src/Haulvane" -nologo -v quiet >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet run --project "$root/src/Haulvane" --no-build -- --window "$size" --data-dir "$data" --script "$script"
echo "screenshots in $out"
