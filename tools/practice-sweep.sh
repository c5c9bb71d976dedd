#!/usr/bin/env bash
# Plays the mine practice (--scene MinePractice) with both autoplay players (ear, and mix with HRTF and
# without) for seeds 1 to N, headless and in parallel, and prints for each the seeds solved and those lost.
# Usage: tools/practice-sweep.sh [SEEDS] [JOBS]   (defaults 20 and 4)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
seeds=${1:-20}
jobs=${2:-4}
command -v python3 >/dev/null || { echo "error: python3 not found; install it with: apt-get install python3" >&2; exit 1; }
dotnet build "$root/src/Earshot" -v q -nologo >/dev/null
dll="$root/src/Earshot/bin/Debug/net10.0/Earshot.dll"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
run() { # run PLAYER SEED   (PLAYER: ear, mix or mix-plain, the mix player with --no-hrtf)
  local player=$1 seed=$2 extra=()
  [[ $player == mix-plain ]] && extra=(--no-hrtf)
  dotnet "$dll" --headless --scene MinePractice --autoplay "${player%-plain}" --seed "$seed" --seconds 300 "${extra[@]}" \
    --data-dir "$out/data-$player-$seed" --report "$out/$player-$seed.json" >/dev/null 2>&1 || true
}
export -f run
export dll out
for player in ear mix mix-plain; do
  seq 1 "$seeds" | xargs -P "$jobs" -I{} bash -c "run $player {}"
done
python3 - "$out" "$seeds" <<'PY'
import json, os, sys
out, seeds = sys.argv[1], int(sys.argv[2])
for player in ("ear", "mix", "mix-plain"):
    results = {}
    for seed in range(1, seeds + 1):
        try: r = json.load(open(os.path.join(out, f"{player}-{seed}.json")))
        except OSError: r = {"missions": []}
        m = next((m for m in r["missions"] if m["mission"] == "MinePractice"), None)
        results[seed] = (m["result"], m["seconds"]) if m else ("no report", 0)
    solved = [s for s, (res, _) in results.items() if res == "completed"]
    lost = {s: res for s, (res, _) in results.items() if res != "completed"}
    times = [results[s][1] for s in solved]
    print(f"{player}: solved {len(solved)} of {seeds}"
          + (f" in {min(times):.1f} to {max(times):.1f} s" if times else "")
          + (f"; lost: {', '.join(f'seed {s} {res}' for s, res in lost.items())}" if lost else ""))
PY
