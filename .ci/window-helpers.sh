# Shell helpers of the window smoke scripts, sourced by them. They expect: smoke (the script's name for messages),
# log (the game's output, printed with --print-ui), game (its pid), shots (its --shots-dir) and win (the window id,
# for clicks).

fail() {
  echo "$smoke: FAILED: $*"
  echo "---- game output (last 40 lines) ----"
  grep -v '^ALSA lib' "$log" | tail -40 || true
  exit 1
}

alive() { kill -0 "$game" 2>/dev/null || fail "the game exited early"; }

# Waits until the game's output holds more than N lines matching a pattern: wait_lines PATTERN N SECONDS.
wait_lines() {
  local end=$((SECONDS + $3))
  while [ "$(grep -c -- "$1" "$log" || true)" -le "$2" ]; do
    alive
    [ $SECONDS -lt $end ] || fail "no '$1' within $3 s"
    sleep 0.1
  done
}

count() { grep -c -- "$1" "$log" || true; }

# Window pixel centre of a printed button into BX BY: centre SCREEN BUTTON (the latest print wins). A button is
# printed once it has settled, a moment after its screen: wait up to 5 s for it.
centre() {
  local line="" end=$((SECONDS + 5))
  while :; do
    line=$(grep "^ui: button $1 $2 " "$log" | tail -1 || true)
    [ -n "$line" ] && break
    alive
    [ $SECONDS -lt $end ] || fail "no button $2 on $1"
    sleep 0.1
  done
  read -r BX BY < <(echo "$line" | awk '{ printf "%d %d\n", $5 + $7 / 2, $6 + $8 / 2 }')
}

# Press, hold, release: Raylib misses a click shorter than a frame.
click() {
  xdotool mousemove --window "$win" $1 $2
  sleep 0.1
  xdotool mousedown 1
  sleep 0.1
  xdotool mouseup 1
}

key() {
  xdotool keydown "$1"
  sleep 0.1
  xdotool keyup "$1"
}

# Asks the game for a screenshot and waits for it: shot NAME.
shot() {
  echo "$1" >"$shots/shot.req.tmp"
  mv "$shots/shot.req.tmp" "$shots/shot.req"
  local end=$((SECONDS + 10))
  while [ -e "$shots/shot.req" ] || [ ! -s "$shots/$1.png" ]; do
    alive
    [ $SECONDS -lt $end ] || fail "screenshot $1 not written"
    sleep 0.1
  done
  echo "$smoke: screenshot $shots/$1.png"
}

# A key and a moment for the frame that reads it.
tap() { key "$1"; sleep 0.1; }

# Tab until the keyboard focus is on BUTTON (the game prints each move under --print-ui): focus_to BUTTON.
focus_to() {
  local n
  for _ in $(seq 1 60); do
    [ "$(grep '^ui: focus ' "$log" | tail -1)" = "ui: focus $1" ] && return 0
    n=$(count '^ui: focus ')
    tap Tab
    wait_lines '^ui: focus ' "$n" 5
  done
  fail "Tab never reached $1"
}

# Focus a button by Tab and press it with Enter: press BUTTON.
press() { focus_to "$1"; key Return; sleep 0.3; }
