#!/usr/bin/env bash
# A 60-second headless run of the game loop must write a report with 60 ticks (home, the tutorial switched off);
# the bot must play the tutorial through to its win with the record marking it done.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
dotnet run -c Release --project src/Gearstorm.Desktop -- --headless --no-tutorial --seconds 60 --seed 1 --data-dir "$out" --report "$out/report.json"
grep -q '"ticks": 60' "$out/report.json" || { echo "headless report lacks 60 ticks"; cat "$out/report.json"; exit 1; }
tut=$(mktemp -d)
dotnet run -c Release --project src/Gearstorm.Desktop -- --headless --autoplay --mode tutorial --seconds 400 --seed 1 --data-dir "$tut" --report "$tut/report.json"
python3 - "$tut/report.json" <<'EOF2'
import json, sys
r = json.load(open(sys.argv[1]))
run = r["run"]
ok = r["exceptions"] == 0 and run["tutorial"]["done"] and run["tutorial"]["state"] == "Done" and run["outcome"] == "win"
if not ok:
    print("headless tutorial did not play to its win:", json.dumps(run["tutorial"]), run["outcome"], r["exceptions"])
    sys.exit(1)
EOF2
