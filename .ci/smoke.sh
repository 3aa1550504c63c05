#!/usr/bin/env bash
# Smoke test of the real window: a campaign run under a virtual X server (fresh save, fixed seed, the autopilot
# driving) writes a screenshot after fifteen game seconds, which must not be blank. Runs with no sound card (the game
# falls back to silence). Installs what it needs with apt-get when missing.
set -euo pipefail
cd "$(dirname "$0")/.."

bash .ci/window-tools.sh

out=/tmp/gs-smoke.png
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
rm -f "$out"
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run -c Release --project src/Gearstorm.Desktop -- --mode campaign --autoplay --seed 1 --data-dir "$data" \
    --screenshot "$out" --frames 900 2>&1 | { grep -v '^ALSA lib' || true; }

python3 .ci/png-check.py 1280 720 "$out"
echo "smoke: passed"
