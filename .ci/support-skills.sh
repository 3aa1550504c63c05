#!/usr/bin/env bash
# Seeded chapter-1 autoplay runs, one per support skill (strikes, zones and shields; chains, drones and seekers) and
# per evolved form, granted with --skills: each must end
# with 0 exceptions and kills credited to the granted skill in the report's run.skills. The plain shield deals
# no damage of its own without its equipment, so for it only the exceptions are checked.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${SECONDS_PER_RUN:-180}
out=$(mktemp -d)
dotnet build -c Release src/Gearstorm.Desktop >/dev/null
fail=0
for code in Lightning_Support Gravity_Tower_Support Molotov_Support Shock_Zone_Support EVA_Shield Saw_Blade_Support Shock_Wave_Support \
            Lightning_Support_Evole Gravity_Tower_Support_Evole Molotov_Support_Evole Shock_Zone_Support_Evole EVA_Shield_Evole \
            Saw_Blade_Support_Evole Shock_Wave_Support_Evole \
            Zeus_Spear Tesla_Coil_Support Drone_Type_A_Support Drone_Type_B_Support Ball_Lightning Satellite_Lazer Ice_Spike \
            Zeus_Spear_Evole Tesla_Coil_Support_Evole Drone_Support_Evole Ball_Lightning_Evole Satellite_Lazer_Evole Ice_Spike_Evole; do
  dotnet run -c Release --no-build --project src/Gearstorm.Desktop -- --headless --autoplay --mode campaign --zone 1 \
    --seconds "$seconds" --seed 1 --skills "$code" --data-dir "$out/$code" --report "$out/$code.json" >/dev/null
  python3 - "$out/$code.json" "$code" <<'PY' || fail=1
import json, sys
path, code = sys.argv[1], sys.argv[2]
r = json.load(open(path))
skill = r["run"]["skills"].get(code, {"kills": 0, "damage": 0})
print(f"{code:30} exceptions {r['exceptions']}  kills {skill['kills']:4}  damage {skill['damage']:9}  (run kills {r['run']['kills']})")
ok = r["exceptions"] == 0 and (code == "EVA_Shield" or skill["kills"] > 0)
sys.exit(0 if ok else 1)
PY
done
exit $fail
