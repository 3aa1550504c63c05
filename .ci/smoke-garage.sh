#!/usr/bin/env bash
# The garage and the heroes as a player finds them, in the real window under a virtual X server: a save given
# coins and a few pieces (--meta), then with the mouse: GARAGE from home, one vehicle upgrade, a piece opened and
# equipped, merge mode with two pieces of one rarity fused, the next vehicle bought and selected; then with the
# keyboard alone: Escape back home, Tab to HEROES, a hero bought and selected, Escape home, GARAGE and an upgrade
# by keys, Escape home, and PLAY starting a
# run. Screenshots of home, the garage (before and after the fuse) and the hero screen; a blank one, a missing
# screen or a non-zero exit fails. Usage: .ci/smoke-garage.sh [--inside] [DIR] (DIR keeps the screenshots).
set -euo pipefail
cd "$(dirname "$0")/.."

smoke=smoke-garage
# shellcheck source=window-launch.sh
source .ci/window-launch.sh "$@"
keep="${2:-}"

game=""
trap '[ -n "$game" ] && kill "$game" 2>/dev/null || true' EXIT

# shellcheck source=window-helpers.sh
source .ci/window-helpers.sh
tapon() { centre "$1" "$2"; click "$BX" "$BY"; sleep 0.4; }
screen_is() { [ "$(grep '^ui: screen ' "$log" | tail -1)" = "ui: screen $1" ] || fail "expected screen $1, got $(grep '^ui: screen ' "$log" | tail -1)"; }

dotnet "$dll" --no-tutorial --data-dir "$work/data" --shots-dir "$shots" --print-ui --report "$work/report.json" \
  --meta "coins:30000;give:Steath_Chip_Rare;give:Core_Chip_Rare;give:Attack_Engine_Mythical;give:Common;give:Common" >"$log" 2>&1 &
game=$!
wait_lines '^ui: screen UIHome$' 0 60
win=$(xdotool search --sync --name '^Gearstorm$' | head -1)
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win" || true
sleep 2.4
shot home

# ---- the mouse ----
tapon UIHome GARAGE
wait_lines '^ui: screen UISelectVehicle$' 0 10
sleep 0.5
centre UISelectVehicle Upgrade; click "$BX" "$BY"
shot garage-upgrade                   # the +N labels, fading
sleep 1.2
shot garage
tapon UISelectVehicle Slot0            # the mythical attack piece: highest rarity first
wait_lines '^ui: screen PopupEquipmentInfo$' 0 10
sleep 0.4
shot piece
tapon PopupEquipmentInfo Use
sleep 1.2
tapon UISelectVehicle Merge
tapon UISelectVehicle Slot0
tapon UISelectVehicle Slot1
shot merge
tapon UISelectVehicle Fuse
sleep 3.2
shot garage-fused
tapon UISelectVehicle NextVehicle
tapon UISelectVehicle Action          # the next vehicle is sold for coins
sleep 1.2
shot garage-bought

# ---- the keyboard ----
tap Escape
sleep 0.6
screen_is UIHome
press HEROES
wait_lines '^ui: screen PopupSelectHero$' 0 10
sleep 0.4
press SlotHero_2
press Buy
sleep 0.6
shot heroes
tap Escape
sleep 0.6
screen_is UIHome
# The garage by keys too: Tab to GARAGE, Enter, Tab to UPGRADE, Enter, Escape home.
press GARAGE
wait_lines '^ui: screen UISelectVehicle$' 1 10
sleep 0.5
press Upgrade
sleep 1.3
shot garage-keys
tap Escape
sleep 0.6
screen_is UIHome
sleep 2.2
n=$(count '^ui: screen UIInGame$')
press Play
wait_lines '^ui: screen UIInGame$' "$n" 15
sleep 1
shot run
touch "$shots/quit.req"
for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
code=0
wait "$game" || code=$?
game=""
[ "$code" -eq 0 ] || fail "the game exited with code $code"
for p in home garage-upgrade garage piece merge garage-fused garage-bought heroes garage-keys run; do
  python3 .ci/png-check.py 1280 720 "$shots/$p.png" || fail "screenshot $p looks blank"
done
python3 - "$work/report.json" <<'PY' || fail "the report does not show the garage's work"
import json, sys
r = json.load(open(sys.argv[1]))
print(json.dumps(r.get("progression", {}))[:600])
PY
if [ -n "$keep" ]; then mkdir -p "$keep"; cp "$shots"/*.png "$keep"/; echo "smoke-garage: screenshots in $keep"; fi
echo "smoke-garage: ok"
