#!/usr/bin/env bash
# The first launch in the real window, under a virtual X server: a fresh data folder and no game arguments open the
# tutorial's first bubble; its SKIP TUTORIAL button, clicked with the mouse, returns home; a relaunch on the same
# data folder opens home at once. Screenshots of the bubble and of home after the skip must not be blank; copies go
# to $SHOTS_OUT when it is set. Buttons are found from the rects the game prints under --print-ui.
set -euo pipefail
cd "$(dirname "$0")/.."

smoke=smoke-tutorial
window_timeout=200
# shellcheck source=window-launch.sh
source .ci/window-launch.sh "$@"

start_game() {
  : >"$log"
  dotnet "$dll" --data-dir "$work/data" --shots-dir "$shots" --print-ui --report "$work/report-$1.json" >"$log" 2>&1 &
  game=$!
}
start_game 1
trap 'kill "$game" 2>/dev/null || true' EXIT

# shellcheck source=window-helpers.sh
source .ci/window-helpers.sh

quit() {
  touch "$shots/quit.req"
  for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$game" 2>/dev/null && fail "the game did not quit within 15 s"
  local code=0
  wait "$game" || code=$?
  [ "$code" -eq 0 ] || fail "the game exited with code $code"
}

# 1. A first launch shows the tutorial's first bubble, with its skip button.
wait_lines '^ui: screen UIPopupTutorial$' 0 60
wait_lines '^ui: button UIPopupTutorial Skip ' 0 10
win=$(xdotool search --sync --name '^Gearstorm$' | head -1)
sleep 0.5
shot tutorial-first-bubble

# 2. SKIP TUTORIAL with the mouse returns home.
centre UIPopupTutorial Skip
click "$BX" "$BY"
wait_lines '^ui: screen UIHome$' 0 15
sleep 0.5
shot tutorial-skipped-home
quit

# 3. The skip is kept: a relaunch opens home, no bubble.
start_game 2
wait_lines '^ui: screen UIHome$' 0 60
sleep 1
[ "$(count '^ui: screen UIPopupTutorial$')" -eq 0 ] || fail "the tutorial came back after the skip"
quit

python3 - "$work/report-1.json" "$work/report-2.json" <<'PY' || fail "report check"
import json, sys
first, second = (json.load(open(p)) for p in sys.argv[1:3])
for r in (first, second):
    assert r["exceptions"] == 0, "exceptions in the run"
t = first["run"]["tutorial"]
assert t["skipped"] and t["done"], f"the skip was not recorded: {t}"
assert second["run"]["tutorial"]["stepsShown"] == 0, "the relaunch showed the tutorial"
print("smoke-tutorial: report: skip recorded, relaunch opened home")
PY
python3 .ci/png-check.py 1280 720 "$shots/tutorial-first-bubble.png" "$shots/tutorial-skipped-home.png" || fail "screenshot check"
if [ -n "${SHOTS_OUT:-}" ]; then mkdir -p "$SHOTS_OUT"; cp "$shots"/tutorial-*.png "$SHOTS_OUT"/; fi
echo "smoke-tutorial: passed"
