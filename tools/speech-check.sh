#!/usr/bin/env bash
# Prints how well a speech recogniser (pocketsphinx, generic US English model) understands the voice
# clips: word error per kind of line, which clips it takes for another line, and the score digits
# against a digits-only grammar. It runs the speech tests of Earshot.Content.Tests and shows their report.
# Usage: tools/speech-check.sh [--rate R] [--hearing PROFILE] [ASSETS_DIR]   (a folder holding voice/lines.tsv and its
# clips; default: assets)
#   --rate R hears every clip at R times its pace (0.8 to 2), stretched as the game stretches it.
#   --hearing PROFILE hears every clip through a model of that hearing: worn (a 70-year-old's), noisy or noisier
#   (pink noise 30 or 20 dB under the game's loudness), mono, speakers; none is the default.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
source "$here/audio-lib.sh"

require pocketsphinx_batch pocketsphinx
require dotnet dotnet-sdk-10.0
if [[ ! -d /usr/share/pocketsphinx/model/en-us ]]; then
  echo "error: the recogniser's model is missing; install it with: apt-get install pocketsphinx-en-us" >&2
  exit 1
fi

rate=1
hearing=none
while [[ ${1:-} == --rate || ${1:-} == --hearing ]]; do
  if [[ $1 == --rate ]]; then rate=${2:?--rate needs a pace from 0.8 to 2}
  else hearing=${2:?--hearing needs a profile: none, mono, worn, noisy, noisier or speakers}; fi
  shift 2
done
case $hearing in none|mono|worn|noisy|noisier|speakers) ;; *) echo "error: --hearing is none, mono, worn, noisy, noisier or speakers, not '$hearing'" >&2; exit 2;; esac
if ! awk -v r="$rate" 'BEGIN { exit !(r ~ /^[0-9]+(\.[0-9]+)?$/ && r >= 0.8 && r <= 2) }'; then
  echo "error: --rate takes a pace from 0.8 to 2, not '$rate'" >&2
  exit 2
fi
assets=$(cd "${1:-$root/assets}" && pwd)
report=$(mktemp)
log=$(mktemp)
trap 'rm -f "$report" "$log"' EXIT

status=0
EARSHOT_SPEECH_ASSETS=$assets EARSHOT_SPEECH_REPORT=$report EARSHOT_SPEECH_RATE=$rate EARSHOT_SPEECH_HEARING=$hearing \
  dotnet test "$root/tests/Earshot.Content.Tests" --nologo --filter "FullyQualifiedName~Earshot.Content.Tests.Speech" >"$log" 2>&1 || status=$?
if [[ -s $report ]]; then
  cat "$report"
else
  cat "$log"
fi
[[ $status -eq 0 ]] && echo "speech check: passed" || echo "speech check: failed (see above)"
exit "$status"
