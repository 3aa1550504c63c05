#!/usr/bin/env bash
# A 60-second headless run of the game loop must write a report with 60 ticks.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
dotnet run -c Release --project src/Gearstorm.Desktop -- --headless --seconds 60 --seed 1 --data-dir "$out" --report "$out/report.json"
grep -q '"ticks": 60' "$out/report.json" || { echo "headless report lacks 60 ticks"; cat "$out/report.json"; exit 1; }
