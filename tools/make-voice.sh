#!/usr/bin/env bash
# Rebuilds every spoken clip from assets/voice/lines.tsv into assets/voice/<id>.<n>.ogg.
# The n-th row of an id (from 1, in file order) is its n-th variant. Clips no row asks for are removed.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
source "$here/audio-lib.sh"

require text2wave festival
require flite flite
require_audio_tools
if [[ ! -d /usr/share/festival/voices/us/cmu_us_slt_arctic_hts ]]; then
  echo "error: festival voice cmu_us_slt_arctic_hts missing; install it with: apt-get install festvox-us-slt-hts" >&2
  exit 1
fi

voice_dir="$root/assets/voice"
lines="$voice_dir/lines.tsv"
rate=24000
target_lufs=-18
# Sample-peak ceiling of the limiter; leaves room for the inter-sample overshoot under -1 dBTP.
limit=0.79

make_work

# Variants differ a little in pace (and, for the player, pitch) so repeats do not sound canned.
partner_rates=(0.97 0.93 1.00)
player_stretch=(1.00 1.06 0.97)
player_f0=(98 104 94)
# Vera is played 8 % slow, which lowers her pitch and formants alike (to about 155 Hz: an alto rather
# than a soprano), and synthesised 8 % quick to keep her pace. A speech recogniser misses a third
# fewer of her words so (tools/README.md has the figures).
partner_shift=0.92
# The score digits are read by flite's build of the same speaker (slt), a fifth slower than it would:
# festival's voice swallows the release of a lone "eight" or "six", and her fronted "two" is heard as
# "q" or "jail" unless it is slow and her formants are 12 % low. The pitch keeps her at about 155 Hz.
digit_shift=0.88
digit_stretch=1.2
digit_f0=175
# That voice also says the number words and the short parts said right beside a number ("Music,"
# "seventy", "Time left," "seconds."), so a phrase the game puts together keeps one voice throughout.
# The names of keys, pad buttons and actions are said the same way, and so is the lead-in of the list of
# them ("With your keys:"): her festival voice swallows "six", "F four" and "F six" as it does the digits;
# against a grammar of every name the recogniser hears 134 of 149 of this voice's right and 129 of
# festival's (both miss a few letters that rhyme, B, D, E, V). The sentences a name follows ("That key
# is already used for") stay festival's: this voice's "key" and "button" are heard as "he" and "Biden".
# The endless ending ("Your score," "New best!") is heard in play, with Vera's other lines: it stays hers.
number_voice='^(keyname|padname|action)\.|^help\.(keys|buttons|back|leave)$|^(digit|num|vol)\.|^status\.(timeleft|seconds|score|best)$|^set\.(master|voice|music|effects|rate|percent)$'
# Quiet ends of words (the burst of a final "p" or "t") lie 30 to 50 dB under the vowels; the trim
# stops just above the synthesisers' own noise floors (flite's is about -63 dBFS) so they stay, and
# only where 20 ms lie above it, so the click flite can start with is not taken for speech.
trim_db=-60
# A short line (a digit, a number word, a part of a spoken status) has no sentence around it to guess a
# word from: worn hearing or a noisy room cost these lines up to 20 points of word error, a sentence under 5. Its
# consonants get 8 dB more presence around 4 kHz (where a 70-year-old's ear has lost 20 dB or more, and the
# burst of a "t" lies) and the line 1.5 dB more level than the rest (over a room's noise), both within what
# the mix was balanced for; tools/README.md has the figures.
short_line='^(digit|num|status|vol)\.|^e\.(yourscore|newbest)$'
short_presence=(equalizer 4000 1.5o 8 gain -n -6)
short_lift=1.5

# Prints the speed factor the chain plays a line at (1: as synthesised).
shift_of() {
  local id=$1 speaker=$2
  if [[ $speaker != Partner ]]; then echo 1
  elif [[ $id =~ $number_voice ]]; then echo "$digit_shift"
  else echo "$partner_shift"
  fi
}

synthesise() {
  local id=$1 speaker=$2 variant=$3 text=$4 out=$5
  local k=$(( (variant - 1) % 3 ))
  printf '%s\n' "$text" > "$work/text.txt"
  case $speaker in
    Partner)
      if [[ $id =~ $number_voice ]]; then
        flite -voice slt --setf duration_stretch="$(awk -v s="$digit_shift" -v d="$digit_stretch" 'BEGIN { print s * d }')" \
          --setf int_f0_target_mean="$digit_f0" \
          -f "$work/text.txt" -o "$out"
      else
        local r
        r=$(awk -v r="${partner_rates[$k]}" -v s="$partner_shift" 'BEGIN { printf "%.4f", r / s }')
        text2wave -eval '(voice_cmu_us_slt_arctic_hts)' \
          -eval "(set! hts_engine_params (append hts_engine_params (list (list \"-r\" $r))))" \
          "$work/text.txt" -o "$out"
      fi ;;
    Player)
      flite -voice rms --setf duration_stretch="${player_stretch[$k]}" \
        --setf int_f0_target_mean="${player_f0[$k]}" -f "$work/text.txt" -o "$out" ;;
    *)
      echo "error: unknown speaker '$speaker' in $lines" >&2
      exit 1 ;;
  esac
}

declare -A count=()
declare -A wanted=()
n_made=0
while IFS=$'\t' read -r id speaker text; do
  [[ -z $id || $id == \#* ]] && continue
  if [[ -z ${text:-} ]]; then
    echo "error: row for '$id' in $lines has no text" >&2
    exit 1
  fi
  count[$id]=$(( ${count[$id]:-0} + 1 ))
  variant=${count[$id]}
  name="$id.$variant.ogg"
  wanted[$name]=1

  synthesise "$id" "$speaker" "$variant" "$text" "$work/raw.wav"
  shift=$(shift_of "$id" "$speaker")
  speed=()
  [[ $shift != 1 ]] && speed=(speed "$shift")
  presence=()
  target=$target_lufs
  if [[ $id =~ $short_line ]]; then
    presence=("${short_presence[@]}")
    target=$(awk -v t="$target_lufs" -v l="$short_lift" 'BEGIN { print t + l }')
  fi
  # Trim the synthesiser's silences to 10 ms before the speech (a spoken answer to a swipe should come at once) and 50 ms after; a few ms of fade keeps the cut edges silent.
  sox -R "$work/raw.wav" -b 16 "$work/trim.wav" remix - "${speed[@]}" highpass 70 \
    silence 1 0.02 "${trim_db}d" reverse silence 1 0.02 "${trim_db}d" reverse \
    fade t 0.005 reverse fade t 0.03 reverse pad 0.01 0.05 rate -v "$rate" gain -n -6 "${presence[@]}"
  # Loudness gating needs 400 ms; a single word is measured over a few repeats of itself.
  sox -R "$work/trim.wav" "$work/repeat.wav" repeat 3
  read -r lufs _ < <(measure "$work/repeat.wav")
  gain=$(awk -v t="$target" -v i="$lufs" 'BEGIN { printf "%.2f", t - i }')
  ffmpeg -nostdin -loglevel error -y -i "$work/trim.wav" \
    -af "volume=${gain}dB,alimiter=limit=$limit:attack=3:release=60:level=disabled" \
    -ar "$rate" -ac 1 -map_metadata -1 -fflags +bitexact -flags:a +bitexact -c:a pcm_s16le "$work/norm.wav"
  encode "$work/norm.wav" "$voice_dir/$name" 3 -a "$speaker" -t "$text" -c "CAPTION=$text"
  n_made=$(( n_made + 1 ))
done < "$lines"

for f in "$voice_dir"/*.ogg; do
  [[ -e $f ]] || continue
  if [[ -z ${wanted[$(basename "$f")]:-} ]]; then
    echo "removing leftover $(basename "$f")"
    rm -f "$f"
  fi
done
echo "made $n_made clips for ${#count[@]} lines in $voice_dir"
