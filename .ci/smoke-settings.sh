#!/usr/bin/env bash
# The settings as a new player finds them, in the real window under a virtual X server, with the keyboard alone
# (each key pressed, held 0.1 s, released): Tab to SETTINGS on the home screen, a volume slider stepped down,
# "steer up" rebound to I, fullscreen on from the screen and off again with F11, the frame-rate overlay on with
# F3, damage numbers off; then a run driven with I (W, no longer bound, must not drive) and with the right mouse
# button held toward the pointer (the only mouse use here), a screenshot of the run
# with no damage numbers, the pause menu showing the new key; then a restart on the same data folder, whose
# report must hold every choice. The first-launch tutorial is switched off (.ci/smoke-tutorial.sh covers it).
# Keep it well under 5 minutes.
set -euo pipefail
cd "$(dirname "$0")/.."

smoke=smoke-settings
# shellcheck source=window-launch.sh
source .ci/window-launch.sh "$@"
keep="${2:-}"

game=""
trap '[ -n "$game" ] && kill "$game" 2>/dev/null || true' EXIT

# shellcheck source=window-helpers.sh
source .ci/window-helpers.sh
hold() {
  xdotool keydown "$1"
  sleep "$2"
  xdotool keyup "$1"
}
# Prints the vehicle's world position into VX VY.
where() {
  local n
  n=$(count '^vehicle: ')
  touch "$shots/where.req"
  wait_lines '^vehicle: ' "$n" 5
  read -r VX VY < <(grep '^vehicle: ' "$log" | tail -1 | awk '{ print $2, $3 }')
}
# A level-up offer that turned up takes the first choice (Enter focuses it, Enter picks it).
answer_offers() {
  for _ in 1 2 3 4 5; do
    [ "$(grep '^ui: screen ' "$log" | tail -1)" = "ui: screen PopupSelectSkill" ] || return 0
    tap Return; tap Return; sleep 0.8
  done
}
launch() {
  log="$work/game$1.log"
  dotnet "$dll" --no-tutorial --data-dir "$work/data" --shots-dir "$shots" --print-ui --report "$work/report$1.json" >"$log" 2>&1 &
  game=$!
  wait_lines '^ui: screen UIHome$' 0 60
  win=$(xdotool search --sync --name '^Gearstorm$' | head -1)
  xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win" || true
  sleep 2.2
}
quit() {
  touch "$shots/quit.req"
  for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$game" 2>/dev/null && fail "the game did not quit within 15 s"
  local code=0
  wait "$game" || code=$?
  game=""
  [ "$code" -eq 0 ] || fail "the game exited with code $code"
}

# ---- first launch: make the choices ----
launch 1
press Settings
wait_lines '^ui: screen UIHomeSetting$' 0 10
press MasterDown
tap Return
shot settings-audio
press TabKeys
press KeySteerUp
tap i
sleep 0.3
shot settings-keys
press TabDisplay
n=$(count '^display: fullscreen')
press WindowMode
wait_lines '^display: fullscreen' "$n" 10
sleep 0.5
shot settings-fullscreen
n=$(count '^display: window')
tap F11
wait_lines '^display: window' "$n" 10
tap F3
press TabComfort
press DamageNumbers
sleep 0.3
shot settings-comfort
tap Escape
sleep 0.8
grep -q "ui: screen UIHome" "$log" || fail "not back home"
n=$(count '^ui: screen UIInGame$')
press Play
wait_lines '^ui: screen UIInGame$' "$n" 15
echo "smoke-settings: run started"
sleep 0.5
answer_offers
where; x0=$VX; y0=$VY
hold w 1
answer_offers
where; x1=$VX; y1=$VY
hold i 1.5
where; x2=$VX; y2=$VY
echo "smoke-settings: vehicle at ($x0, $y0), after W ($x1, $y1), after I ($x2, $y2)"
python3 - "$x0" "$y0" "$x1" "$y1" "$x2" "$y2" <<'PY' || fail "steering with the new key"
import sys
x0, y0, x1, y1, x2, y2 = map(float, sys.argv[1:])
assert abs(y1 - y0) < 0.3 and abs(x1 - x0) < 0.3, "W still drives although steer up is now I"
assert y2 - y1 > 1.0, "I did not drive the vehicle up"
PY
# Holding the right mouse button above the vehicle steers toward the pointer.
xdotool mousemove --window "$win" 640 60
sleep 0.1
xdotool mousedown 3
sleep 1.2
xdotool mouseup 3
where; x3=$VX; y3=$VY
echo "smoke-settings: after the right button held above it ($x3, $y3)"
python3 -c "import sys; sys.exit(0 if float('$y3') - float('$y2') > 1.0 else 1)" || fail "the right mouse button did not steer toward the pointer"
# Let the guns hit a few enemies; none may show a number.
for _ in 1 2 3 4 5 6; do sleep 1; answer_offers; done
shot run-no-damage-numbers
tap Escape
wait_lines '^ui: screen UIPauseInGame$' 0 10
sleep 0.3
shot pause-bindings
quit

# ---- restart on the same data folder: every choice is still there ----
launch 2
press Settings
wait_lines '^ui: screen UIHomeSetting$' 0 10
shot settings-after-restart
quit

python3 - "$work/report1.json" "$work/report2.json" <<'PY' || fail "report check"
import json, sys
r1, r2 = (json.load(open(p)) for p in sys.argv[1:])
for r in (r1, r2):
    assert r["exceptions"] == 0, "exceptions in the game loop"
s = r2["settings"]
print(f"smoke-settings: after restart masterVolume {s['masterVolume']}, steer up {s['keys']['SteerUp']}, "
      f"fullscreen {s['fullscreen']}, fpsOverlay {s['fpsOverlay']}, damageNumbers {s['damageNumbers']}")
assert s == r1["settings"], "settings changed across the restart"
assert s["masterVolume"] == 90, "the slider step was not kept"
assert s["keys"]["SteerUp"] == ["I", "Up"], "the rebinding was not kept"
assert s["fullscreen"] is False and s["fpsOverlay"] is True and s["damageNumbers"] is False
PY
python3 .ci/png-check.py 1280 720 "$shots"/settings-audio.png "$shots"/run-no-damage-numbers.png "$shots"/settings-after-restart.png || fail "screenshot check"
if [ -n "$keep" ]; then mkdir -p "$keep" && cp "$shots"/*.png "$keep"/; fi
echo "smoke-settings: passed"
