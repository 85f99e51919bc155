#!/usr/bin/env bash
# Draws the README's driving picture, docs/driving.png: a later start on the Island → Portside route at sunset, the
# loading zone reached and the pumpkin job taken (the mode choice starts the engine), then the truck driven on with the
# keys, so the driving display shows without the on-screen controls.
#   tools/docs-screenshot.sh [OUT.png]   (default docs/driving.png; needs xvfb-run)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/docs/driving.png}"
mkdir -p "$(dirname "$out")"
out="$(cd "$(dirname "$out")" && pwd)/$(basename "$out")"
data="$(mktemp -d)"
script="$(mktemp)"
trap 'rm -rf "$data" "$script"' EXIT
cat > "$script" <<SCRIPT
pref-set IsPrivacyAccepted string Yes
pref-set WhatsNewRead49 string Yes
pref-set IsAboutUsTold string Yes
pref-set IsTruckTutorial string No
pref-set Truck0CurrentFuel float 60
pref-set TimeOfDay string Sunset
pref-set Weather string Clear
ads auto-close 1
set GameController.StartingLocation Island
set GameController.DestinationLocation Portside
set GameController.ThisTruckTotalFuel 60
set GameController.TruckMaxSpeed 90
load-scene PlayModeHaulvane
wait 3.5
click EngineStartOrStop
wait 1.6
drive-to SelectCargo
call PlayController.SelectJobCargo 0
click Unlocked
click EasyMode
wait 2.5
key W down
wait 6
key W up
wait 1
screenshot $out
quit
SCRIPT
dotnet build "$root/src/Haulvane" -nologo -v quiet >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet run --project "$root/src/Haulvane" --no-build -- --window 960x540 --quality high --data-dir "$data" --script "$script"
echo "picture in $out"
