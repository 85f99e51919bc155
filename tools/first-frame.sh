#!/usr/bin/env bash
# Starts a Linux player build from its archive as a player would, in a window (under Xvfb when xvfb-run is installed):
# runs it to its first drawn frame, saved as a screenshot, then quits. Fails when the archive does not unpack, the
# game does not start, draws nothing, misses its content, does not quit cleanly or makes no data folder where XDG says.
#
#   tools/first-frame.sh artifacts/packages/Haulvane-VERSION-linux-x64.tar.gz
set -euo pipefail

fail() { echo "first-frame: $*" >&2; exit 1; }
[ $# -eq 1 ] && [ -f "$1" ] || fail "give the archive of a Linux player build"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$1" || fail "$1 does not unpack"
game=$(find "$work" -mindepth 2 -maxdepth 2 -type f -name Haulvane -perm -u+x | head -1)
[ -n "$game" ] || fail "$1 holds no executable Haulvane in its folder"

# The garage's trucks come from content/trucks.json (one built-in truck without it): the content was found, and
# the automation driver's reflection works in the single file.
printf 'frames 1\nscreenshot %s\nexpect get TruckCatalog.All.Count > 1\nquit\n' "$work/first-frame.png" > "$work/first-frame.txt"
display=()
if command -v xvfb-run >/dev/null 2>&1; then display=(xvfb-run -a -s "-screen 0 1280x720x24")
elif [ -z "${DISPLAY:-}" ]; then fail "no display: install xvfb-run or set DISPLAY"
fi

# Started from another folder with no --data-dir: the build finds its content beside itself and its data folder by
# the system's convention.
(cd / && XDG_DATA_HOME="$work/xdg" timeout 120 "${display[@]}" "$game" --window 1280x720 --script "$work/first-frame.txt") \
  || fail "the game did not run to its first frame and quit cleanly (exit code $?)"
[ "$(od -An -tx1 -N 8 "$work/first-frame.png" 2>/dev/null | tr -d ' \n')" = 89504e470d0a1a0a ] \
  || fail "the game drew no first frame"
[ -d "$work/xdg/Haulvane" ] || fail "the game made no data folder in \$XDG_DATA_HOME"
echo "first-frame: $(basename "$1") drew its first frame and quit cleanly"
