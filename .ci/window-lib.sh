# Helpers the window scripts share; sourced, not run. The caller sets TAG (its name in messages), log (the game's
# output), game (its process id) and shots (its --shots-dir).

fail() {
  echo "$TAG: FAILED: $*"
  echo "---- game output (last 40 lines) ----"
  grep -v '^ALSA lib' "$log" | tail -40 || true
  exit 1
}

alive() { kill -0 "$game" 2>/dev/null || fail "the game exited early"; }

count() { grep -c -- "$1" "$log" || true; }

# Waits until the game's output holds more than N lines matching a pattern: wait_lines PATTERN N SECONDS.
wait_lines() {
  local end=$((SECONDS + $3))
  while [ "$(count "$1")" -le "$2" ]; do
    alive
    [ $SECONDS -lt $end ] || fail "no '$1' within $3 s"
    sleep 0.1
  done
}

# Press, hold 0.1 s, release: Raylib misses a key shorter than a frame.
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
  echo "$TAG: screenshot $shots/$1.png"
}
