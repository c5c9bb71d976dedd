#!/usr/bin/env bash
# Plays the story (both chapters) and endless mode with the mix player (--autoplay mix) for seeds 1 to N,
# with HRTF and without, headless and in parallel, and prints how many runs each mission and each chapter
# were won in, the endless scores and the mine practice's wins.
# Usage: tools/mix-sweep.sh [SEEDS] [JOBS] [DIFFICULTY] [PROFILE]
# (defaults 20, 8, normal and none). PROFILE is the listener's hearing (--hearing: mono, worn, noisy, noisier,
# speakers); with mono the game plays in mono too (--mono). PROFILE+guide (speakers+guide, say) plays with the
# turn guide turned on (--turn-guide), as a player on such hearing would. SCENES (default "StoryMode ChapterTwo EndlessMode
# MinePractice") and SECONDS_PER_RUN (default 900, the game time a run may take) can be set in the environment.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
seeds=${1:-20}
jobs=${2:-8}
difficulty=${3:-normal}
profile=${4:-none}
scenes=${SCENES:-StoryMode ChapterTwo EndlessMode MinePractice}
seconds=${SECONDS_PER_RUN:-900}
guide=()
if [[ $profile == *+guide ]]; then profile=${profile%+guide}; guide=(--turn-guide); fi
case $profile in none|mono|worn|noisy|noisier|speakers) ;; *) echo "error: the profile is none, mono, worn, noisy, noisier or speakers, not '$profile'" >&2; exit 2;; esac
command -v python3 >/dev/null || { echo "error: python3 not found; install it with: apt-get install python3" >&2; exit 1; }
dotnet build "$root/src/Earshot" -v q -nologo >/dev/null
dll="$root/src/Earshot/bin/Debug/net10.0/Earshot.dll"
hearing=()
[[ $profile != none ]] && hearing=(--hearing "$profile")
hearing+=("${guide[@]}")
if [[ $profile == mono ]]; then
  if dotnet "$dll" --help 2>&1 | grep -q -- --mono; then hearing+=(--mono)
  else echo "note: this build has no --mono; the game plays in stereo and only the listener hears one ear" >&2; fi
fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
run() { # run SCENE SEED HRTF
  local scene=$1 seed=$2 hrtf=$3 extra=()
  [[ $hrtf == off ]] && extra=(--no-hrtf)
  dotnet "$dll" --headless --scene "$scene" --autoplay mix --seed "$seed" --seconds "$seconds" --difficulty "$difficulty" "${extra[@]}" \
    $HEARING --data-dir "$out/data-$scene-$seed-$hrtf" --report "$out/$scene-$hrtf-$seed.json" >/dev/null 2>&1 || true
}
export -f run
export dll out difficulty seconds
export HEARING="${hearing[*]}"
for hrtf in on off; do
  for scene in $scenes; do
    seq 1 "$seeds" | xargs -P "$jobs" -I{} bash -c "run $scene {} $hrtf"
  done
done
echo "profile: $profile${hearing[*]:+ (${hearing[*]})}"
python3 - "$out" "$seeds" "$scenes" <<'PY'
import json, os, sys
out, seeds, scenes = sys.argv[1], int(sys.argv[2]), sys.argv[3].split()
def load(scene, hrtf, seed):
    try: return json.load(open(os.path.join(out, f"{scene}-{hrtf}-{seed}.json")))
    except OSError: return None
for hrtf in ("on", "off"):
    won = {m: [0, 0] for m in ("MissionOne", "MissionTwo", "MissionThree", "MissionFour")}
    whole = []
    for seed in range(1, seeds + 1):
        r = load("StoryMode", hrtf, seed) or {"missions": []}
        for m in r["missions"]:
            won[m["mission"]][1] += 1
            if m["result"] in ("handed over", "completed"): won[m["mission"]][0] += 1
        if any(m["mission"] == "MissionFour" and m["result"] == "completed" for m in r["missions"]): whole.append(seed)
    scores = [(load("EndlessMode", hrtf, s) or {"finalScore": 0})["finalScore"] for s in range(1, seeds + 1)]
    lost = [s for s in range(1, seeds + 1) if s not in whole]
    if "StoryMode" in scenes: print(f"HRTF {hrtf}: story won {len(whole)} of {seeds}" + (f" (lost: seeds {lost})" if lost else "") + "; "
          + ", ".join(f"{m} {w} of {t}" for m, (w, t) in won.items()))
    two = {m: [0, 0] for m in ("cart", "pair", "rain", "twin")}
    whole_two = []
    for seed in range(1, seeds + 1):
        r = load("ChapterTwo", hrtf, seed) or {"missions": []}
        for m in r["missions"]:
            if m["mission"] not in two: continue
            two[m["mission"]][1] += 1
            if m["result"] == "completed": two[m["mission"]][0] += 1
        if any(m["mission"] == "twin" and m["result"] == "completed" for m in r["missions"]): whole_two.append(seed)
    lost_two = [s for s in range(1, seeds + 1) if s not in whole_two]
    if "ChapterTwo" in scenes: print(f"HRTF {hrtf}: chapter two won {len(whole_two)} of {seeds}" + (f" (lost: seeds {lost_two})" if lost_two else "") + "; "
          + ", ".join(f"{m} {w} of {t}" for m, (w, t) in two.items()))
    if "EndlessMode" in scenes: print(f"HRTF {hrtf}: endless scores {scores}; 10 or more in {sum(s >= 10 for s in scores)} of {seeds}")
    mine = [s for s in range(1, seeds + 1) if any(m["result"] == "completed" for m in (load("MinePractice", hrtf, s) or {"missions": []})["missions"])]
    if "MinePractice" in scenes: print(f"HRTF {hrtf}: mine practice won {len(mine)} of {seeds}" + (f" (lost: seeds {[s for s in range(1, seeds + 1) if s not in mine]})" if len(mine) < seeds else ""))
PY
