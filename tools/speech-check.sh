#!/usr/bin/env bash
# Prints how well a speech recogniser (pocketsphinx, generic US English model) understands the voice
# clips: word error per kind of line, which clips it takes for another line, and the score digits
# against a digits-only grammar. It runs the speech tests of Earshot.Content.Tests and shows their report.
# Usage: tools/speech-check.sh [ASSETS_DIR]   (a folder holding voice/lines.tsv and its clips; default: assets)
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

assets=$(cd "${1:-$root/assets}" && pwd)
report=$(mktemp)
log=$(mktemp)
trap 'rm -f "$report" "$log"' EXIT

status=0
EARSHOT_SPEECH_ASSETS=$assets EARSHOT_SPEECH_REPORT=$report \
  dotnet test "$root/tests/Earshot.Content.Tests" --nologo --filter "FullyQualifiedName~Earshot.Content.Tests.Speech" >"$log" 2>&1 || status=$?
if [[ -s $report ]]; then
  cat "$report"
else
  cat "$log"
fi
[[ $status -eq 0 ]] && echo "speech check: passed" || echo "speech check: failed (see above)"
exit "$status"
