#!/usr/bin/env bash
# Plays the mix listener through each hearing profile on seeds 1 to N, with HRTF and without, on each scene,
# all the runs in one parallel queue, and prints the table profile x HRTF x scene of runs won (the story:
# mission four completed; endless mode: a score of 10 or more; any other scene: its mission completed).
# Usage: tools/hearing-table.sh [SEEDS] [JOBS] [PROFILES] [SCENES]
# (defaults 5, 6, "none mono worn noisy noisier speakers", "StoryMode EndlessMode MinePractice").
# A profile written PROFILE+guide (speakers+guide, say) plays with the turn guide turned on (--turn-guide).
# SECONDS_PER_RUN (default 900) is the game time a run may take; KEEP=DIR keeps the reports there.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
seeds=${1:-5}
jobs=${2:-6}
profiles=${3:-none mono worn noisy noisier speakers}
scenes=${4:-StoryMode EndlessMode MinePractice}
seconds=${SECONDS_PER_RUN:-900}
command -v python3 >/dev/null || { echo "error: python3 not found; install it with: apt-get install python3" >&2; exit 1; }
dotnet build "$root/src/Earshot" -v q -nologo >/dev/null
dll="$root/src/Earshot/bin/Debug/net10.0/Earshot.dll"
mono=""
if dotnet "$dll" --help 2>&1 | grep -q -- --mono; then mono=--mono
else echo "note: this build has no --mono; with mono the game plays in stereo and only the listener hears one ear" >&2; fi
if [[ -n ${KEEP:-} ]]; then out=$KEEP; mkdir -p "$out"; else out=$(mktemp -d); trap 'rm -rf "$out"' EXIT; fi
# Seed by seed, so that the first seeds of every cell are done first.
for seed in $(seq 1 "$seeds"); do
  for profile in $profiles; do
    for scene in $scenes; do
      for hrtf in on off; do
        args="--headless --scene $scene --autoplay mix --seed $seed --seconds $seconds"
        [[ $hrtf == off ]] && args+=" --no-hrtf"
        base=${profile%+guide}
        [[ $base != none ]] && args+=" --hearing $base"
        [[ $base == mono ]] && args+=" $mono"
        [[ $profile == *+guide ]] && args+=" --turn-guide"
        echo "$args --data-dir $out/d-$profile-$scene-$hrtf-$seed --report $out/$profile-$scene-$hrtf-$seed.json"
      done
    done
  done
done | xargs -P "$jobs" -I{} bash -c "dotnet '$dll' {} >/dev/null 2>&1 || true"
python3 - "$out" "$seeds" "$profiles" "$scenes" <<'PY'
import json, sys
out, seeds, profiles, scenes = sys.argv[1], int(sys.argv[2]), sys.argv[3].split(), sys.argv[4].split()
def won(profile, scene, hrtf, seed):
    try: r = json.load(open(f"{out}/{profile}-{scene}-{hrtf}-{seed}.json"))
    except (OSError, ValueError): return False
    if scene == "EndlessMode": return r.get("finalScore", 0) >= 10
    if scene == "StoryMode": return any(m["mission"] == "MissionFour" and m["result"] == "completed" for m in r["missions"])
    return any(m["result"] == "completed" for m in r["missions"])
print("| profile | HRTF | " + " | ".join(scenes) + " |")
print("|---|---|" + "---|" * len(scenes))
for p in profiles:
    for hrtf in ("on", "off"):
        cells = []
        for sc in scenes:
            w = [s for s in range(1, seeds + 1) if won(p, sc, hrtf, s)]
            lost = [s for s in range(1, seeds + 1) if s not in w]
            cells.append(f"{len(w)}/{seeds}" + (f" (lost {','.join(map(str, lost))})" if lost and len(lost) < seeds else ""))
        print(f"| {p} | {hrtf} | " + " | ".join(cells) + " |")
PY
