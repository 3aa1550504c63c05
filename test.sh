#!/usr/bin/env bash
# Builds everything and runs every test, then a headless run. Everything it needs comes from NuGet.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Gearstorm.slnx -c Release
out=$(mktemp -d)
dotnet run -c Release --project src/Gearstorm.Desktop -- --headless --seconds 60 --seed 1 --data-dir "$out" --report "$out/report.json"
grep -q '"ticks": 60' "$out/report.json" || { echo "headless report lacks 60 ticks"; cat "$out/report.json"; exit 1; }
