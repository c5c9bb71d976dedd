#!/usr/bin/env bash
# Rebuilds the music loops into assets/music/ (stereo 24 kHz Ogg Vorbis: the music stays under 2.5 kHz, and a lower rate decodes twice as fast) with sox.
# Each piece is written note by note on a circular timeline of its loop length; notes that run past
# the end wrap to the start, and the reverb runs over three rounds of which the middle is kept,
# so the loop seam is inaudible.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
source "$here/audio-lib.sh"

require_audio_tools

out_dir="$root/assets/music"
mkdir -p "$out_dir"
make_work
sr=24000
S=(sox -q -R -D)
F=(-r $sr -c 2 -e floating-point -b 32)
# Under the speech at -18 LUFS with room to spare.
target_lufs=-28

L=0          # loop length of the piece being written
parts=()     # padded note files of the piece being written
n=0

piece() { L=$1; parts=(); n=0; "${S[@]}" -n "${F[@]}" "$work/silence.wav" trim 0 "$L"; parts+=("$work/silence.wav"); }

hz() { awk -v m="$1" -v c="${2:-0}" 'BEGIN { printf "%.4f", 440 * 2 ^ ((m - 69 + c / 100) / 12) }'; }

# Places a rendered file at a time on the circular timeline.
place() { # place FILE START
  local file=$1 start=$2 dur rest
  dur=$(soxi -D "$file")
  rest=$(awk -v l="$L" -v s="$start" 'BEGIN { printf "%.6f", l - s }')
  n=$((n + 1))
  if awk -v d="$dur" -v r="$rest" 'BEGIN { exit !(d <= r) }'; then
    "${S[@]}" "$file" "$work/p$n.wav" pad "$start"
    parts+=("$work/p$n.wav")
  else
    "${S[@]}" "$file" "$work/p$n.wav" trim 0 "$rest" pad "$start"
    "${S[@]}" "$file" "$work/q$n.wav" trim "$rest"
    parts+=("$work/p$n.wav" "$work/q$n.wav")
  fi
}

# A note whose two channels are detuned a little apart, for width.
# Usage: note START SECONDS WAVE MIDI DETUNE_CENTS ATTACK RELEASE GAIN_DB [EFFECT...]
note() {
  local start=$1 dur=$2 wave=$3 midi=$4 det=$5 att=$6 rel=$7 g=$8; shift 8
  "${S[@]}" -n "${F[@]}" "$work/note.wav" synth "$dur" "$wave" "$(hz "$midi" "-$det")" "$wave" "$(hz "$midi" "$det")" \
    gain -10 fade h "$att" "$dur" "$rel" gain "$g" "$@"
  place "$work/note.wav" "$start"
}

# A chord of pad notes.
chord() { # chord START SECONDS GAIN_DB MIDI...
  local start=$1 dur=$2 g=$3 m; shift 3
  for m in "$@"; do
    note "$start" "$dur" triangle "$m" 6 1.5 2 "$g" lowpass 1400
    note "$start" "$dur" sine "$((m + 12))" 4 2 2 $((g - 8))
  done
}

# A soft noise tick, for pulses.
tick() { # tick START GAIN_DB
  "${S[@]}" -n "${F[@]}" "$work/tick.wav" synth 0.05 whitenoise gain -10 sinc 800-2500 fade l 0 0.05 0.048 gain "$2"
  place "$work/tick.wav" "$1"
}

# A low muffled thump, for heartbeats and hits.
thump() { # thump START GAIN_DB
  "${S[@]}" -n "${F[@]}" "$work/thump.wav" synth 0.35 sine 70:40 sine 70:40 gain -10 fade l 0.005 0.35 0.33 gain "$2"
  place "$work/thump.wav" "$1"
}

# Mixes the piece, runs the room over three rounds, keeps the middle one, and encodes it.
render() { # render NAME REVERB_PERCENT
  local name=$1 room=$2 args=() f
  for f in "${parts[@]}"; do args+=(-v 1 "$f"); done
  "${S[@]}" -m "${args[@]}" "${F[@]}" "$work/mix.wav" trim 0 "$L"
  "${S[@]}" "$work/mix.wav" "${F[@]}" "$work/room.wav" gain -12 repeat 2 \
    reverb "$room" 50 100 100 20 lowpass 2500 highpass 35 trim "$L" "$L"
  normalise "$work/room.wav" "$work/level.wav" "$target_lufs" -6
  "${S[@]}" "$work/level.wav" -b 16 -e signed-integer "$work/final.wav" dither -s
  encode "$work/final.wav" "$out_dir/$name.ogg" 3
  echo "made $name.ogg ($L s)"
}

# MIDI numbers: A1=33 C2=36 D2=38 E2=40 F2=41 G2=43 A2=45 Bb2=46 C3=48 D3=50 E3=52 F3=53 G3=55 A3=57

# Menu: calm and waiting. A minor, four slow chords, a bass under each, a distant bell now and then.
piece 24
chord 0 7 -6 57 60 64        # Am
chord 6 7 -6 53 57 60        # F
chord 12 7 -6 50 53 57       # Dm
chord 18 7 -6 52 56 59       # E
note 0 6.5 sine 33 2 0.8 1.5 -2
note 6 6.5 sine 29 2 0.8 1.5 -2
note 12 6.5 sine 38 2 0.8 1.5 -2
note 18 6.5 sine 28 2 0.8 1.5 -2
note 3 2.5 sine 76 3 0.01 2.4 -16
note 15 2.5 sine 74 3 0.01 2.4 -16
render menu 70

# Hunt: tense, a clock-like pulse over a D minor drone and a slow, rising bass.
piece 16
chord 0 9 -8 50 53 57        # Dm
chord 8 9 -8 46 50 53        # Bb
note 0 4.5 sawtooth 26 3 0.3 1 -6 lowpass 300
note 4 4.5 sawtooth 26 3 0.3 1 -6 lowpass 300
note 8 4.5 sawtooth 22 3 0.3 1 -6 lowpass 300
note 12 4.5 sawtooth 21 3 0.3 1 -6 lowpass 300
for i in $(seq 0 31); do
  tick "$(awk -v i="$i" 'BEGIN { print i * 0.5 }')" $(( i % 2 == 0 ? -4 : -9 ))
done
render hunt 40

# Crawl: low and slow. A deep E drone that swells and falls, a soft heartbeat, a far high sigh.
piece 32
note 0 17 sawtooth 28 4 6 6 -6 lowpass 220
note 16 17 sawtooth 28 5 6 6 -6 lowpass 260
note 0 33 sine 40 1 4 4 -8
note 8 9 triangle 47 6 3 4 -14 lowpass 900     # B, the fifth, drifting in
note 24 9 triangle 48 6 3 4 -14 lowpass 900    # C, the minor sixth, pulling down
for i in $(seq 0 15); do
  thump $((i * 2)) -6
  thump "$(awk -v i="$i" 'BEGIN { print i * 2 + 0.3 }')" -12
done
note 12 6 sine 71 8 3 3 -22
render crawl 60

# Mine: high tension and sparse. A thin high cluster, a low pedal, rare dull hits.
piece 24
note 0 25 sine 71 3 6 6 -16               # B4
note 0 25 sine 72 5 8 8 -20               # C5, a semitone rub
note 0 25 sawtooth 31 3 5 5 -10 lowpass 180
note 6 7 triangle 63 4 2 4 -18 lowpass 1500   # Eb, unsettling
note 18 7 triangle 66 4 2 4 -18 lowpass 1500  # F#
thump 0 -2
thump 9 -4
thump 16.5 -3
render mine 75

# Guard: driving. Eighth-note bass ostinato at 120 beats a minute, a beat, two chords.
piece 16
bass=(38 38 50 38 38 48 38 45)
for bar in 0 1 2 3 4 5 6 7; do
  shift_=$(( bar >= 4 ? -2 : 0 ))     # second half a tone lower
  for k in 0 1 2 3 4 5 6 7; do
    t=$(awk -v b="$bar" -v k="$k" 'BEGIN { print b * 2 + k * 0.25 }')
    note "$t" 0.24 sawtooth $(( bass[k] + shift_ )) 4 0.005 0.08 -6 lowpass 700
  done
  for k in 0 1 2 3; do
    thump "$(awk -v b="$bar" -v k="$k" 'BEGIN { print b * 2 + k * 0.5 }')" $(( k % 2 == 0 ? 0 : -6 ))
  done
  tick "$(awk -v b="$bar" 'BEGIN { print b * 2 + 1.75 }')" -6
done
chord 0 8.5 -10 50 53 57     # Dm
chord 8 8.5 -10 48 52 55     # C
render guard 35
