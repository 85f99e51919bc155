# Sourced by the screenshot scripts in the folders below: fills that folder's screenshots.txt with OUTDIR, builds the
# game once and runs the script in a window under Xvfb with a throw-away data directory.
#   usage of the caller: screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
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
