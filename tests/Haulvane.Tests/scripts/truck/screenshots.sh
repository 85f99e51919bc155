#!/bin/sh
# Screenshots of the trucks on the test yard under Xvfb: each of the eight loaded at noon and at night with its lamps,
# the cab view and the seven camera views of one truck.
#   tests/Haulvane.Tests/scripts/truck/screenshots.sh OUTDIR [WIDTHxHEIGHT]
set -e
out=${1:?usage: screenshots.sh OUTDIR [WIDTHxHEIGHT]}
size=${2:-1280x720}
mkdir -p "$out"
root=$(cd "$(dirname "$0")/../../../.." && pwd)
data=$(mktemp -d)
script=$(mktemp)
cargo="WoodenCrate RoundBale OilBarrel WoodLogsOne Bricks CargoBox WaterMelon GasCylinder"
i=0
for c in $cargo; do
  cat >> "$script" <<EOS
set TestYardScene.ChosenTruck $i
load-scene TestYardHaulvane
call TestYard.LoadCargo $c
wait 2
set DrivingCamera.OrbitYaw 145
wait 0.5
screenshot $out/truck$((i + 1))-noon.png
call TestYardScene.Lighting false
call TestYard.NextLights
call TestYard.Indicate All
wait 0.3
screenshot $out/truck$((i + 1))-night.png
EOS
  i=$((i + 1))
done
cat >> "$script" <<EOS
set TestYardScene.ChosenTruck 4
load-scene TestYardHaulvane
call TestYard.LoadCargo CargoBox
wait 2
EOS
for v in 1 2 3 4 5 6 7; do
  printf 'call TestYard.ShowView %s\nwait 0.5\nscreenshot %s/view%s.png\n' "$v" "$out" "$v" >> "$script"
done
printf 'quit\n' >> "$script"
cd "$root"
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project src/Haulvane -- --window "$size" --data-dir "$data" \
  --start-scene TestYardHaulvane --script "$script"
rm -rf "$data" "$script"
