#!/usr/bin/env bash
# The shop and reward popups in the real window, as a new player meets them: from home, SHOP (a chest with too
# few gems shows the not-enough popup; the silver chest's sponsor break gives a piece), LUCKY WHEEL (the free
# spin, photographed while it turns and after), DAILY GIFT (day 1 claimed with the mouse), REWARDS, each closed
# with Escape; the lucky wheel once more driven by keys inside the popup. Screenshots must not be blank and the program must exit
# 0 with no exceptions. SHOTS_OUT=DIR keeps copies of the PNGs.
set -euo pipefail
cd "$(dirname "$0")/.."

smoke=smoke-rewards
# shellcheck source=window-launch.sh
source .ci/window-launch.sh "$@"

dotnet "$dll" --no-tutorial --data-dir "$work/data" --shots-dir "$shots" --print-ui --report "$report" >"$log" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null || true' EXIT

# shellcheck source=window-helpers.sh
source .ci/window-helpers.sh

open_from_home() { # open_from_home BUTTON SCREEN
  local n
  n=$(count "^ui: screen $2\$")
  centre UIHome "$1"
  click "$BX" "$BY"
  wait_lines "^ui: screen $2\$" "$n" 15
}

close_with_escape() { # close_with_escape (back on home)
  local n
  n=$(count '^ui: screen UIHome$')
  key Escape
  wait_lines '^ui: screen UIHome$' "$n" 10
}

wait_lines '^ui: screen UIHome$' 0 60
mkdir -p "$shots"
win=$(xdotool search --sync --name '^Gearstorm$' | head -1)
sleep 2

# Shop: chests, a chest with no gems (the popup), the silver chest's sponsor break (a new piece).
open_from_home SHOP PopupShop
shot shop
n=$(count '^ui: screen PopupShopCoin$'); centre PopupShop BuyGolden; click "$BX" "$BY"
wait_lines '^ui: screen PopupShopCoin$' "$n" 10
shot shop-not-enough
n=$(count '^ui: screen PopupShop$'); centre PopupShopCoin ToShop; click "$BX" "$BY"
wait_lines '^ui: screen PopupShop$' "$n" 10
sleep 1
shot shop-coins
centre PopupShop ToChests; click "$BX" "$BY"; sleep 1
n=$(count '^ui: screen PopupGetEquipment$'); centre PopupShop VideoSilver; click "$BX" "$BY"
sleep 1.5; shot sponsor-break
wait_lines '^ui: screen PopupGetEquipment$' "$n" 15
sleep 1; shot shop-new-piece
n=$(count '^ui: screen PopupShop$'); key Escape; wait_lines '^ui: screen PopupShop$' "$n" 10
close_with_escape

# Lucky wheel: the free spin, while it turns and after.
open_from_home LUCKY_WHEEL PopupLuckyWheel
shot wheel
centre PopupLuckyWheel FreeSpin; click "$BX" "$BY"
sleep 1.2; shot wheel-rolling
sleep 4; shot wheel-after
close_with_escape

# Daily gift: day 1 with the mouse.
open_from_home DAILY_GIFT PopupDailyLogin
shot daily-gift
centre PopupDailyLogin Day1; click "$BX" "$BY"
sleep 1; shot daily-gift-claimed
close_with_escape

# Chapter rewards.
open_from_home REWARDS PopupChapterReward
shot chapter-rewards
n=$(count '^ui: screen PopupUnlockSkill$'); centre PopupChapterReward Skills; click "$BX" "$BY"
wait_lines '^ui: screen PopupUnlockSkill$' "$n" 10
sleep 0.5; shot chapter-skills
n=$(count '^ui: screen PopupChapterReward$'); key Escape; wait_lines '^ui: screen PopupChapterReward$' "$n" 10
close_with_escape

# Keys alone in the popup: Enter lands on the spin on offer (the video spin, the free one is taken), Enter spins
# after the sponsor break; Escape closes once the wheel has stopped.
open_from_home LUCKY_WHEEL PopupLuckyWheel
key Return; sleep 0.3; key Return
sleep 10; shot wheel-keys
close_with_escape

touch "$shots/quit.req"
for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
kill -0 "$game" 2>/dev/null && fail "the game did not quit within 15 s"
code=0
wait "$game" || code=$?
[ "$code" -eq 0 ] || fail "the game exited with code $code"
python3 - "$report" <<'PY' || fail "report check"
import json, sys
r = json.load(open(sys.argv[1]))
print(f"smoke-rewards: {r['frames']} frames, exceptions {r['exceptions']}, record coins {r['run'].get('recordCoins')}")
assert r["exceptions"] == 0, "exceptions"
PY
for f in "$shots"/*.png; do python3 .ci/png-check.py 1280 720 "$f" || fail "blank or wrong screenshot $f"; done
if [ -n "${SHOTS_OUT:-}" ]; then mkdir -p "$SHOTS_OUT"; cp "$shots"/*.png "$SHOTS_OUT/"; fi
echo "smoke-rewards: OK"
