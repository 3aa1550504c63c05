#!/usr/bin/env bash
# Seeded chapter-1 autoplay runs, one per chain, drone and seeker skill (base and evolved): each must end with no
# exception and with kills credited to the skill in the report's run object.
# Usage: .ci/chain-skills.sh [seconds] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-300}
seed=${2:-1}
dotnet build -c Release src/Gearstorm.Desktop >/dev/null
out=$(mktemp -d)
fail=0
for code in Zeus_Spear Tesla_Coil_Support Drone_Type_A_Support Drone_Type_B_Support Ball_Lightning Satellite_Lazer Ice_Spike \
            Zeus_Spear_Evole Tesla_Coil_Support_Evole Drone_Support_Evole Ball_Lightning_Evole Satellite_Lazer_Evole Ice_Spike_Evole; do
  dotnet run --no-build -c Release --project src/Gearstorm.Desktop -- --headless --autoplay --mode campaign --zone 1 \
    --seconds "$seconds" --seed "$seed" --data-dir "$out/$code" --skills "$code" --report "$out/$code.json" >/dev/null 2>"$out/$code.err" || true
  line=$(python3 - "$out/$code.json" "$code" <<'PY'
import json, sys
try:
    r = json.load(open(sys.argv[1]))
except Exception as e:
    print(f"FAIL no report ({e})"); sys.exit()
s = r.get("run", {}).get("skills", {}).get(sys.argv[2], {})
ok = r.get("exceptions", -1) == 0 and s.get("kills", 0) > 0
print(f"{'ok  ' if ok else 'FAIL'} exceptions {r.get('exceptions')} kills {s.get('kills', 0)} damage {s.get('damage', 0)} hits {s.get('hits', 0)} game s {r.get('gameSeconds')}")
PY
)
  printf '%-26s %s\n' "$code" "$line"
  [[ $line == ok* ]] || fail=1
done
exit $fail
