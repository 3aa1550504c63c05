#!/usr/bin/env bash
# Times the window's start-up to home's first frame and its closing, under a virtual display.
#
#   tools/startup-time.sh [--runs N] [--audio] [--label NAME] PROGRAM...
#
# PROGRAM is a built game, e.g. src/Gearstorm.Desktop/bin/Release/net10.0/Gearstorm.Desktop or a published one
# (`dotnet publish src/Gearstorm.Desktop -c Release -r linux-x64 -o DIR`, then DIR/Gearstorm.Desktop); with
# several, the runs alternate between them so a busy machine weighs on each alike. Each run is cold (a fresh data
# folder: no atlas or font cache) then warm (the same folder again). A run launches home (`--no-tutorial`) and
# photographs its first frame (`--screenshot --frames 6`: the start-up steps take a frame each).
# Printed per run: home = the game's own "start-up:" line (ms from the process start to home's first frame drawn;
# builds without that line print "-"), wall = launch to process end (includes writing the PNG), close = from the
# close starting to the process end. --audio runs a PulseAudio server with a null sink, so the game has a real
# audio device; without it the game finds none (as on CI) and runs silent.
set -euo pipefail
runs=3 audio=0 label=""
progs=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --audio) audio=1; shift ;;
    --label) label=$2; shift 2 ;;
    *) progs+=("$1"); shift ;;
  esac
done
[ ${#progs[@]} -gt 0 ] || { sed -n 2,16p "$0"; exit 2; }
command -v Xvfb >/dev/null || { echo "needs Xvfb (apt-get install xvfb)"; exit 2; }

work=$(mktemp -d /tmp/gs-startup.XXXXXX)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

disp=:$(( 90 + RANDOM % 400 ))
Xvfb "$disp" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${disp#:}" ] && break; sleep 0.1; done
export DISPLAY=$disp

if [ "$audio" = 1 ]; then
  command -v pulseaudio >/dev/null || { echo "--audio needs pulseaudio (apt-get install pulseaudio)"; exit 2; }
  export XDG_RUNTIME_DIR="$work/pulse-run" PULSE_RUNTIME_PATH="$work/pulse-run/pulse"
  mkdir -p "$PULSE_RUNTIME_PATH"
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
    -L "module-null-sink sink_name=null" -L "module-native-protocol-unix" >"$work/pulse.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl info >/dev/null 2>&1 || { echo "pulseaudio did not start:"; cat "$work/pulse.log"; exit 1; }
fi

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

one() { # program data-dir -> "home wall close"
  local prog=$1 dir=$2 out t0 t1 home close
  t0=$(now_ms)
  out=$("$prog" --data-dir "$dir" --no-tutorial --screenshot "$work/shot.png" --frames 6 2>&1 || true)
  t1=$(now_ms)
  home=$(sed -n 's/^start-up:.* home \([0-9]*\).*/\1/p' <<<"$out")
  local began
  began=$(sed -n 's/^closing: began \([0-9]*\) ms.*/\1/p' <<<"$out")
  if [ -n "$began" ]; then close=$(( t1 - t0 - began )); else close="-"; fi
  grep -q '^screenshot:' <<<"$out" || { echo "no screenshot from $prog:" >&2; grep -v '^ALSA lib' <<<"$out" | tail -5 >&2; }
  grep -q 'no audio device' <<<"$out" && sound=silent || sound=device
  echo "${home:--} $(( t1 - t0 )) $close $sound"
}

echo "# $(date -u +%H:%M) UTC, load $(cut -d' ' -f1-3 /proc/loadavg)${label:+, $label}; ms: home (process start to home's first frame), wall (launch to exit), close (close to exit)"
for r in $(seq "$runs"); do
  i=0
  for prog in "${progs[@]}"; do
    i=$((i + 1))
    dir="$work/data-$i-$r"
    read -r h w c s < <(one "$prog" "$dir")
    printf 'run %d  %-60s cold: home %5s  wall %5s  close %4s  (%s)\n' "$r" "$prog" "$h" "$w" "$c" "$s"
    read -r h w c s < <(one "$prog" "$dir")
    printf 'run %d  %-60s warm: home %5s  wall %5s  close %4s  (%s)\n' "$r" "$prog" "$h" "$w" "$c" "$s"
  done
done
