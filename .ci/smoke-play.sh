#!/usr/bin/env bash
# Plays the real window as a new player would, under a virtual X server: first launch (fresh data folder, the
# tutorial switched off with --no-tutorial; .ci/smoke-tutorial.sh covers it), home screen, PLAY with the mouse,
# a held mouse drag to drive, a level-up choice by click,
# Escape to pause and CONTINUE to resume, then a clean quit. Screenshots of home, the run and the level-up
# choice must not be blank; the program must exit 0 with no exceptions in its report.
# Buttons are found from the rects the game prints under --print-ui, not from guessed pixels.
# Installs what it needs with apt-get when missing. Keep it well under 5 minutes.
set -euo pipefail
cd "$(dirname "$0")/.."

smoke=smoke-play
# shellcheck source=window-launch.sh
source .ci/window-launch.sh "$@"

# ---- inside the virtual X server ------------------------------------------------------------------------------
dotnet "$dll" --no-tutorial --data-dir "$work/data" --shots-dir "$shots" --print-ui --report "$report" >"$log" 2>&1 &
game=$!
# Whatever happens below, the game started here does not outlive the script.
trap 'kill "$game" 2>/dev/null || true' EXIT

# shellcheck source=window-helpers.sh
source .ci/window-helpers.sh

# 1. First launch shows home.
wait_lines '^ui: screen UIHome$' 0 60
win=$(xdotool search --sync --name '^Gearstorm$' | head -1)
echo "smoke-play: home screen up, window $win"
sleep 1.6   # past the launch's start scene (a title card of 1.2 s)
shot home

# 2. PLAY with the mouse (home ignores it for its first two seconds).
sleep 2
centre UIHome Play
ingame=$(count '^ui: screen UIInGame$')
click "$BX" "$BY"
wait_lines '^ui: screen UIInGame$' "$ingame" 15
echo "smoke-play: run started"

# 3. Drive with a held drag on the open field, circling, until a level-up offer shows.
levelups=$(count '^ui: screen PopupSelectSkill$')
cx=640 cy=420
xdotool mousemove --window "$win" $cx $cy
sleep 0.1
xdotool mousedown 1
end=$((SECONDS + 90))
step=0
took_run=0
while [ "$(count '^ui: screen PopupSelectSkill$')" -le "$levelups" ]; do
  alive
  [ $SECONDS -lt $end ] || { xdotool mouseup 1; fail "no level-up within 90 s of driving"; }
  read -r dx dy < <(awk -v s=$step 'BEGIN { a = s * 0.05; printf "%d %d\n", 90 * cos(a), 90 * sin(a) }')
  xdotool mousemove --window "$win" $((cx + dx)) $((cy + dy))
  step=$((step + 1))
  if [ $took_run -eq 0 ] && [ $step -ge 60 ]; then shot run; took_run=1; fi
  sleep 0.05
done
xdotool mouseup 1
[ $took_run -eq 1 ] || shot run
echo "smoke-play: level-up offered"
shot levelup

# 4. Choose a skill with a click; a second offer may follow from experience still pending.
for _ in 1 2 3 4 5; do
  centre PopupSelectSkill Slot1
  screens=$(count '^ui: screen ')
  click "$BX" "$BY"
  wait_lines '^ui: screen ' "$screens" 15
  last=$(grep '^ui: screen ' "$log" | tail -1)
  [ "$last" = "ui: screen PopupSelectSkill" ] || break
  echo "smoke-play: another offer"
done
[ "$last" = "ui: screen UIInGame" ] || fail "after the choice the top screen is '$last', not the run"
echo "smoke-play: skill chosen, back in the run"

# 5. Escape pauses; CONTINUE resumes.
sleep 0.5
paused=$(count '^ui: screen UIPauseInGame$')
key Escape
wait_lines '^ui: screen UIPauseInGame$' "$paused" 10
echo "smoke-play: paused"
shot pause
centre UIPauseInGame Continue
ingame=$(count '^ui: screen UIInGame$')
click "$BX" "$BY"
wait_lines '^ui: screen UIInGame$' "$ingame" 10
echo "smoke-play: resumed"
sleep 1

# 6. Quit as closing the window does, and check what the game reported.
touch "$shots/quit.req"
for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
kill -0 "$game" 2>/dev/null && fail "the game did not quit within 15 s"
code=0
wait "$game" || code=$?
[ "$code" -eq 0 ] || fail "the game exited with code $code"
[ -s "$report" ] || fail "no report written"

python3 - "$report" <<'PY' || fail "report check"
import json, sys
r = json.load(open(sys.argv[1]))
run, win = r["run"], r["window"]
print(f"smoke-play: report: {r['frames']} frames, frameMs p50 {r['frameMs']['p50']} p95 {r['frameMs']['p95']} "
      f"p99 {r['frameMs']['p99']} max {r['frameMs']['max']}, exceptions {r['exceptions']}; run level {run['level']}, "
      f"kills {run['kills']}, state {run['state']}, vehicle drove {win['vehicleTravelled']} units")
assert r["exceptions"] == 0, "exceptions in the run"
assert run["runsStarted"] == 1, "expected one run started"
assert run["level"] >= 2, "no level gained"
assert win["vehicleTravelled"] > 1, "the drag did not drive the vehicle"
PY
python3 .ci/png-check.py 1280 720 "$shots/home.png" "$shots/run.png" "$shots/levelup.png" || fail "screenshot check"
echo "smoke-play: passed"
