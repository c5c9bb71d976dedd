#!/usr/bin/env bash
# Rebuilds every sound effect into assets/sfx/ (mono 48 kHz Ogg Vorbis) with sox.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
source "$here/audio-lib.sh"

require_audio_tools

out_dir="$root/assets/sfx"
mkdir -p "$out_dir"
make_work
sr=48000
quality=4
S=(sox -q -R -D)     # -R: fixed random seed, so a rebuild is identical
F=(-r $sr -c 1 -e floating-point -b 32)

# Mixes files without the default 1/n scaling; the level is set by normalise afterwards.
mix() {
  local out=$1; shift
  local args=() f
  for f in "$@"; do args+=(-v 0.4 "$f"); done
  "${S[@]}" -m "${args[@]}" "${F[@]}" "$out"
}

# A loop whose seam cannot click: every source is one exact period (noise is repeated, tones are
# whole cycles), the chain runs over three periods and the middle one is kept, so filters and
# envelopes are already in their periodic steady state.
# Usage: loop SOURCE_OF_ONE_PERIOD OUT SECONDS EFFECT...
loop() {
  local src=$1 out=$2 len=$3; shift 3
  "${S[@]}" "$src" "${F[@]}" "$out" repeat 2 "$@" trim "$len" "$len"
}

# Peak-normalised one-shot, for clips too short for a loudness measurement.
peak() {
  "${S[@]}" "$1" "$2" gain -n "$3"
}

finish() {
  local wav=$1 name=$2
  "${S[@]}" "$wav" -b 16 -e signed-integer "$work/final.wav" dither -s
  encode "$work/final.wav" "$out_dir/$name.ogg" "$quality"
}

# Synthesises then applies effects, with 10 dB of headroom first so filters on full-scale noise
# do not clip; levels are set at the end anyway.
syn() { # syn OUT SECONDS SYNTH-ARGS... EFFECTS...
  _syn "" "$@"
}

# Like syn, but the result is one period of a periodic signal: the raw period is repeated before
# the effects, and the middle copy is kept, so its end runs on into its start.
psyn() { # psyn OUT SECONDS SYNTH-ARGS... EFFECTS...
  _syn periodic "$@"
}

_syn() {
  local periodic=$1 out=$2 len=$3; shift 3
  local args=() a split=0 head=(gain -10)
  [[ -n $periodic ]] && head=(repeat 2 gain -10)
  for a in "$@"; do
    if (( !split )) && [[ $a =~ ^(sinc|gain|lowpass|highpass|fade|pad|tremolo|overdrive|reverb|trim)$ ]]; then
      args+=("${head[@]}"); split=1
    fi
    args+=("$a")
  done
  (( split )) || args+=("${head[@]}")
  [[ -n $periodic ]] && args+=(trim "$len" "$len")
  "${S[@]}" -n "${F[@]}" "$out" synth "$len" "${args[@]}"
}

# Effects over one period of a periodic signal, keeping it periodic.
pfx() { # pfx IN OUT SECONDS EFFECT...
  local in=$1 out=$2 len=$3; shift 3
  "${S[@]}" "$in" "${F[@]}" "$out" repeat 2 "$@" trim "$len" "$len"
}

# Sparse crackle: a product of noises is spiky; an instant expander removes the bed between spikes.
crackle() { # crackle OUT SECONDS
  syn "$1.raw.wav" "$2" whitenoise synth "$2" whitenoise amod synth "$2" whitenoise amod \
    synth "$2" whitenoise amod
  "${S[@]}" "$1.raw.wav" "$1" compand 0,0 -90,-90,-20,-70,-6,-12,0,-3
}

w=$work
L=2

# --- enemies: 2 s loops, broadband, each with its own character ---------------------------

# Guard: a 110 Hz mains-like buzz on a radio, soft static, a slow wobble.
psyn $w/g1.wav $L sawtooth 110 gain -14
psyn $w/g2.wav $L square 220 gain -26
psyn $w/g3.wav $L whitenoise sinc 1500-7500 gain -24
crackle $w/g4.wav $L
pfx $w/g4.wav $w/g4f.wav $L sinc 2000-8000 gain -30
mix $w/g.wav $w/g1.wav $w/g2.wav $w/g3.wav $w/g4f.wav
loop $w/g.wav $w/guard.wav $L sinc 180-8500 tremolo 1.5 25
normalise $w/guard.wav $w/guard_n.wav -24 -3
finish $w/guard_n.wav enemy_guard

# Patrol: crackly static chopped at 5 Hz, a faint 300 Hz carrier under it.
crackle $w/p1.wav $L
pfx $w/p1.wav $w/p1f.wav $L sinc 300-8000 gain -3
psyn $w/p2.wav $L pinknoise sinc 400-6000 gain -18
psyn $w/p3.wav $L triangle 300 gain -26
mix $w/p.wav $w/p1f.wav $w/p2.wav $w/p3.wav
"${S[@]}" $w/p.wav "${F[@]}" $w/pc.wav synth $L square amod 5 0 0 55
# A quiet bed between the pulses keeps the radio locatable all the time.
"${S[@]}" $w/p.wav "${F[@]}" $w/pb.wav gain -12
mix $w/pm.wav $w/pc.wav $w/pb.wav
loop $w/pm.wav $w/patrol.wav $L sinc 200-8500 lowpass 7000
normalise $w/patrol.wav $w/patrol_n.wav -24 -3
finish $w/patrol_n.wav enemy_patrol

# General: clearly low, an 80 Hz hum with harmonics and a dark breath of noise at 300-800 Hz.
psyn $w/G1.wav $L sawtooth 80 gain -10 lowpass 1800
psyn $w/G2.wav $L sine 160 gain -16
psyn $w/G3.wav $L brownnoise sinc 300-800 gain -8
psyn $w/G4.wav $L pinknoise sinc 800-8000 gain -24
mix $w/G.wav $w/G1.wav $w/G2.wav $w/G3.wav $w/G4.wav
loop $w/G.wav $w/general.wav $L highpass 60 tremolo 1 20
normalise $w/general.wav $w/general_n.wav -24 -3
finish $w/general_n.wav enemy_general

# Aide: clearly high, a 1.6 kHz whine with a breath of noise at 3-6 kHz and a thin low floor.
psyn $w/A1.wav $L sine 1600 gain -12
psyn $w/A2.wav $L triangle 1600 gain -20
psyn $w/A3.wav $L sine 3200 gain -24
psyn $w/A4.wav $L whitenoise sinc 3000-6000 gain -12
psyn $w/A5.wav $L pinknoise sinc 250-1400 gain -24
mix $w/A.wav $w/A1.wav $w/A2.wav $w/A3.wav $w/A4.wav $w/A5.wav
loop $w/A.wav $w/aide.wav $L tremolo 3 15
normalise $w/aide.wav $w/aide_n.wav -24 -3
finish $w/aide_n.wav enemy_aide

# Endless: a sweeping, flanged hiss over a 165 Hz pulse, unlike any radio above.
psyn $w/E1.wav $L pinknoise sinc 250-8000 gain -6
psyn $w/E2.wav $L square 165 gain -22 lowpass 3000
mix $w/E.wav $w/E1.wav $w/E2.wav
loop $w/E.wav $w/endless.wav $L flanger 0 6 0 60 0.5 sine 50 tremolo 2 40
normalise $w/endless.wav $w/endless_n.wav -24 -3
finish $w/endless_n.wav enemy_endless

# Paymaster: a bright chirp rising from 700 to 1000 Hz four times a second over a reedy 130 Hz
# buzz and soft static: a radio of its own beside the guard's buzz and the patrol's crackle, heard
# while it rides along the track.
syn $w/P1.wav 0.12 sine 700:1000 gain -9 fade h 0.01 0.12 0.04 pad 0 0.13
"${S[@]}" $w/P1.wav "${F[@]}" $w/P1r.wav repeat 7
psyn $w/P2.wav $L square 130 gain -12 lowpass 2500
psyn $w/P3.wav $L whitenoise sinc 1000-6000 gain -16
mix $w/P.wav $w/P1r.wav $w/P2.wav $w/P3.wav
loop $w/P.wav $w/paymaster.wav $L sinc 150-8500
normalise $w/paymaster.wav $w/paymaster_n.wav -24 -3
finish $w/paymaster_n.wav enemy_paymaster

# Colonel and smuggler: one kind of radio, a soft organ-like tone with its full row of harmonics, a
# breath of noise scaled with it and a 2.5 Hz swell; the colonel's sits a fourth lower (165 against
# 220 Hz, 5 semitones), every band with it, so the two are told apart by pitch alone.
twin() { # twin OUT F0
  local f=$2
  psyn $1.a.wav $L triangle $f gain -8
  psyn $1.b.wav $L sawtooth $(( f * 2 )) gain -18 lowpass $(( f * 12 ))
  psyn $1.c.wav $L sine $(( f * 3 )) gain -20
  psyn $1.d.wav $L pinknoise sinc $(( f * 4 ))-$(( f * 24 )) gain -22
  mix $1.m.wav $1.a.wav $1.b.wav $1.c.wav $1.d.wav
  loop $1.m.wav $1.l.wav $L highpass 80 tremolo 2.5 20
  normalise $1.l.wav $1 -24 -3
}
twin $w/colonel.wav 165
finish $w/colonel.wav enemy_colonel
twin $w/smuggler.wav 220
finish $w/smuggler.wav enemy_smuggler

# --- one-shots -------------------------------------------------------------------------------

# Cue: a short, dense beep that stands well clear of any hum: a squared 1 kHz tone (its own
# third-octave band, between the monotone's 880 Hz and the held tone's 1175 Hz, and apart from the
# clock's ticks and the aide's whine), held at full level for most of its 80 ms, so that even at the
# game's low cue volume it is the loudest thing in the mix the moment the sight lands on an enemy.
# At 1 kHz a worn ear still hears it whole (1.9 kHz, where it was, loses 7 dB more), and its odd
# harmonics miss the notches of a laptop's two speakers, whose sounds meet at each ear a quarter of
# a millisecond apart and cancel round 2 and 6 kHz. One tone, not a chord: a cue of two tones took a
# share of every hum in the ear's hearing of the mix. It rises over 6 ms with no click of noise: a
# click spreads into the aide's bands, and the cue's first moment sounded like her hum.
syn $w/c1.wav 0.08 sine 1000 overdrive 40 0 sinc -9000 fade h 0.006 0.08 0.008
peak $w/c1.wav $w/cue.wav -0.5
finish $w/cue.wav cue

# Hold: a soft, steady tone for as long as the sight stays on an enemy, so a player who stopped
# turning at the cue hears that he is still on him, and hears it end the moment he is not. A pure
# 1175 Hz with a faint octave, breathing at 4 Hz (1 s loop, whole cycles of both): a tone where every
# hum is a noise, between the cue's 1 kHz and the aide's 1.6 kHz,
# and far under the hum it marks.
psyn $w/h1.wav 1 sine 1175 gain -6
psyn $w/h2.wav 1 sine 2350 gain -26
mix $w/h.wav $w/h1.wav $w/h2.wav
loop $w/h.wav $w/hold.wav 1 tremolo 4 30
normalise $w/hold.wav $w/hold_n.wav -30 -12
finish $w/hold_n.wav hold

# Turn guide, heard in mono only: two soft blips a fourth apart, 70 ms each with 30 ms between, high
# and rising (620 then 830 Hz) when the enemy lies to the right of the sight, low and falling (415 then
# 310 Hz) when to the left, so one ear still hears which way to turn, by the contour and by the register
# alike. Pure tones: under the held tone and the cue, and apart from the hums' broadband bodies.
syn $w/gr1.wav 0.07 sine 620 fade h 0.005 0.07 0.02 pad 0 0.03
syn $w/gr2.wav 0.07 sine 830 fade h 0.005 0.07 0.02
"${S[@]}" $w/gr1.wav $w/gr2.wav "${F[@]}" $w/gr.wav
peak $w/gr.wav $w/gr_n.wav -3
finish $w/gr_n.wav guide_right
syn $w/gl1.wav 0.07 sine 415 fade h 0.005 0.07 0.02 pad 0 0.03
syn $w/gl2.wav 0.07 sine 310 fade h 0.005 0.07 0.02
"${S[@]}" $w/gl1.wav $w/gl2.wav "${F[@]}" $w/gl.wav
peak $w/gl.wav $w/gl_n.wav -3
finish $w/gl_n.wav guide_left

# Gunshot: a sharp crack, a low thump and a decaying valley echo.
syn $w/s1.wav 0.7 whitenoise lowpass 7000 fade l 0.0005 0.7 0.69
syn $w/s2.wav 0.25 sine 110:40 gain -6 fade l 0.002 0.25 0.24 pad 0 0.45
syn $w/s3.wav 0.7 brownnoise lowpass 900 gain -6 fade l 0.003 0.7 0.68
mix $w/s.wav $w/s1.wav $w/s2.wav $w/s3.wav
"${S[@]}" $w/s.wav $w/sr.wav reverb 40 60 90 100 20 trim 0 0.7 fade t 0 0.7 0.15
peak $w/sr.wav $w/gunshot.wav -3
finish $w/gunshot.wav gunshot

# One metallic click: a tick of noise and two short rings.
click() { # click OUT PITCH
  syn $1.a.wav 0.05 whitenoise highpass 1500 fade l 0 0.05 0.048
  syn $1.b.wav 0.05 sine $2 gain -6 fade l 0 0.05 0.049
  syn $1.c.wav 0.05 sine $(( $2 * 27 / 10 )) gain -12 fade l 0 0.03 0.029 pad 0 0.02
  mix $1 $1.a.wav $1.b.wav $1.c.wav
}

# Reload: bolt up and back, then home.
click $w/k1.wav 2100
click $w/k2.wav 1700
click $w/k3.wav 2500
"${S[@]}" $w/k2.wav "${F[@]}" $w/k2p.wav pad 0.2
"${S[@]}" $w/k3.wav "${F[@]}" $w/k3p.wav pad 0.46
syn $w/kbed.wav 0.6 brownnoise sinc 300-3000 gain -30
mix $w/k.wav $w/k1.wav $w/k2p.wav $w/k3p.wav $w/kbed.wav
"${S[@]}" $w/k.wav $w/kr.wav reverb 20 50 30 trim 0 0.6 fade t 0 0.6 0.05
peak $w/kr.wav $w/reload.wav -6
finish $w/reload.wav reload

# Scope: a soft, low geared whir while the sight turns. Kept under 400 Hz and far below the
# hums, so that turning never covers the radio the player is following.
psyn $w/o1.wav $L brownnoise sinc 60-380 gain -6
psyn $w/o3.wav $L sine 180 gain -30
mix $w/o.wav $w/o1.wav $w/o3.wav
loop $w/o.wav $w/scope.wav $L tremolo 12 30 lowpass 400
normalise $w/scope.wav $w/scope_n.wav -56 -20
finish $w/scope_n.wav scope

# --- ambience: the valley's bed, so the world is never silent -----------------------------------

# Wind: a slowly swelling rush through grass (11 s loop; the swell is two whole cycles of it). It
# keeps out of the octaves the hums have their bodies in (63 to 250 Hz: the general's 80 Hz, the
# guards' 110, the endless pulse's 165, the patrol's static from 200): a low wind there hid a guard
# across the valley even where his hum was the loudest thing in the rest of the spectrum.
psyn $w/a1.wav 11 brownnoise sinc 370-720 gain -4
psyn $w/a2.wav 11 pinknoise sinc 400-800 gain -16
mix $w/a.wav $w/a1.wav $w/a2.wav
"${S[@]}" $w/a.wav "${F[@]}" $w/am.wav synth 11 sine amod 0.181818 0 0 60
loop $w/am.wav $w/wind.wav 11 sinc 360
normalise $w/wind.wav $w/wind_n.wav -30 -10
finish $w/wind_n.wav ambience_wind

# Insects: two crickets, thin tones chirping in groups, high above every hum's body (7 s loop).
cricket() { # cricket OUT HZ PULSE_HZ GROUP_HZ
  psyn $1.t.wav 7 sine $2 gain -6
  "${S[@]}" $1.t.wav "${F[@]}" $1.p.wav synth 7 square amod $3 0 0 40
  "${S[@]}" $1.p.wav "${F[@]}" $1 synth 7 square amod $4 0 0 35
}
cricket $w/i1.wav 4600 28 2
cricket $w/i2.wav 5300 32 1.428571
mix $w/i.wav $w/i1.wav $w/i2.wav
loop $w/i.wav $w/insects.wav 7 sinc 3500-7000
normalise $w/insects.wav $w/insects_n.wav -34 -12
finish $w/insects_n.wav ambience_insects

# Rain: a heavy, steady downpour (8 s loop, a slow swell of two whole cycles): hiss weighted to 1.5
# to 10 kHz, where an engine's clatter lies, and soft drops, over a thin body down to 600 Hz. Almost
# nothing under 500 Hz, where the hums have their bodies; the cue is one narrow tone, and in its own
# band (1.8 to 2 kHz) the rain at the same volume lies 44 dB under it.
psyn $w/R1.wav 8 whitenoise sinc 1500-10000 gain -4
psyn $w/R2.wav 8 pinknoise sinc 600-1500 gain -8
# Drops: 25 ms falling pings at 1.8 to 4.8 kHz, placed by a fixed sequence of pseudo-random numbers
# (in shell arithmetic, so every machine places them alike), each whole within the loop.
drops() { # drops OUT SECONDS COUNT
  local out=$1 n=$(( $2 * sr )) count=$3 len=1200 x=7 i at f g files=()
  for (( i = 0; i < count; i++ )); do
    x=$(( (x * 1103515245 + 12345) % 2147483648 )); at=$(( x % (n - len) ))
    x=$(( (x * 1103515245 + 12345) % 2147483648 )); f=$(( 1800 + x % 3000 ))
    x=$(( (x * 1103515245 + 12345) % 2147483648 )); g=$(( x % 12 ))
    syn $w/drop$i.wav 0.025 sine $f:$(( f * 2 / 3 )) gain -$g fade l 0.001 0.025 0.024 pad ${at}s $(( n - len - at ))s
    files+=($w/drop$i.wav)
  done
  mix $out "${files[@]}"
}
drops $w/R3.wav 8 48
pfx $w/R3.wav $w/R3f.wav 8 gain 12
mix $w/R.wav $w/R1.wav $w/R2.wav $w/R3f.wav
loop $w/R.wav $w/rain.wav 8 sinc 500-11000 tremolo 0.25 15
normalise $w/rain.wav $w/rain_n.wav -30 -10
finish $w/rain_n.wav ambience_rain

# Crawl: rustles of cloth (pink noise swells) with gravel crackle on top.
rustle() { # rustle OUT SECONDS
  syn $1.a.wav $2 pinknoise sinc 250-6000 fade h $(awk -v d=$2 'BEGIN{print d*0.3}') $2 $(awk -v d=$2 'BEGIN{print d*0.6}')
  crackle $1.b.wav $2
  "${S[@]}" $1.b.wav $1.bf.wav sinc 800-8000 gain -10 fade h 0.05 $2 0.1
  mix $1 $1.a.wav $1.bf.wav
}
rustle $w/r1.wav 0.45
rustle $w/r2.wav 0.35
rustle $w/r3.wav 0.4
"${S[@]}" $w/r2.wav "${F[@]}" $w/r2p.wav pad 0.38
"${S[@]}" $w/r3.wav "${F[@]}" $w/r3p.wav pad 0.78
mix $w/cr.wav $w/r1.wav $w/r2p.wav $w/r3p.wav
"${S[@]}" $w/cr.wav $w/crf.wav trim 0 1.2 fade t 0 1.2 0.05
normalise $w/crf.wav $w/crawl.wav -24 -6
finish $w/crawl.wav crawl

rustle $w/q1.wav 0.3
rustle $w/q2.wav 0.3
"${S[@]}" $w/q2.wav "${F[@]}" $w/q2p.wav pad 0.28
mix $w/q.wav $w/q1.wav $w/q2p.wav
"${S[@]}" $w/q.wav $w/qf.wav trim 0 0.6 fade t 0 0.6 0.04
normalise $w/qf.wav $w/crawl_short.wav -24 -6
finish $w/crawl_short.wav crawl_short

# Truck: a heavy diesel at 50 Hz firing, knock chopped at 25 Hz, rumble and broadband clatter.
psyn $w/t1.wav $L sawtooth 50 gain -6 lowpass 1200
psyn $w/t2.wav $L square 25 gain -14 lowpass 400
psyn $w/t3.wav $L brownnoise lowpass 300 gain -6
psyn $w/t4.wav $L pinknoise sinc 600-8000 gain -20
psyn $w/t4m.wav $L square 25 0 0 30
mix $w/t.wav $w/t1.wav $w/t2.wav $w/t3.wav $w/t4.wav
"${S[@]}" $w/t.wav "${F[@]}" $w/tm.wav synth $L sine amod 12.5 0 0 # slow lope of the engine
loop $w/tm.wav $w/truck.wav $L overdrive 6 10 highpass 30 tremolo 3 10
normalise $w/truck.wav $w/truck_n.wav -24 -3
finish $w/truck_n.wav engine_truck

# Car: a lighter, higher petrol engine.
psyn $w/v1.wav $L sawtooth 110 gain -8 lowpass 2500
psyn $w/v2.wav $L sawtooth 220 gain -16 lowpass 3500
psyn $w/v3.wav $L pinknoise sinc 500-8000 gain -18
psyn $w/v4.wav $L brownnoise lowpass 250 gain -8
mix $w/v.wav $w/v1.wav $w/v2.wav $w/v3.wav $w/v4.wav
loop $w/v.wav $w/car.wav $L overdrive 3 10 highpass 60 tremolo 7 12
normalise $w/car.wav $w/car_n.wav -24 -3
finish $w/car_n.wav engine_car

# Cart: a small single-cylinder engine, putt-putt: eight pops a second, every other one weaker, each
# a short thump with a puff of exhaust and a tappet's tick, over a faint rattle. Where the truck and
# the car drone, it pulses, and it is thin beside them.
syn $w/u1.wav 0.09 sine 95:60 fade l 0.002 0.09 0.08 pad 0 0.035
syn $w/u2.wav 0.06 pinknoise sinc 250-2500 gain -4 fade l 0.001 0.06 0.055 pad 0 0.065
syn $w/u3.wav 0.01 whitenoise sinc 2000-7000 gain -12 pad 0 0.115
mix $w/u.wav $w/u1.wav $w/u2.wav $w/u3.wav
"${S[@]}" $w/u.wav "${F[@]}" $w/uw.wav gain -6
"${S[@]}" $w/u.wav $w/uw.wav "${F[@]}" $w/uu.wav repeat 7
psyn $w/u4.wav $L pinknoise sinc 1200-6000 gain -26
mix $w/um.wav $w/uu.wav $w/u4.wav
loop $w/um.wav $w/cart.wav $L overdrive 4 10 highpass 50
normalise $w/cart.wav $w/cart_n.wav -24 -3
finish $w/cart_n.wav engine_cart

# Clock ticks: a dry wooden tick.
tick() { # tick OUT
  syn $1.a.wav 0.08 sine 2600 fade l 0 0.08 0.078
  syn $1.b.wav 0.08 sine 1300 gain -6 fade l 0 0.04 0.039 pad 0 0.04
  syn $1.c.wav 0.006 whitenoise sinc 2000-8000 pad 0 0.074
  mix $1 $1.a.wav $1.b.wav $1.c.wav
}
tick $w/tk.wav
peak $w/tk.wav $w/tick1.wav -9
finish $w/tick1.wav tick_single
"${S[@]}" $w/tick1.wav "${F[@]}" $w/tick1p.wav pad 0.15 0.12
mix $w/tick2m.wav $w/tick1.wav $w/tick1p.wav
peak $w/tick2m.wav $w/tick2.wav -9
finish $w/tick2.wav tick_double

# Monotone: a steady urgent beep.
syn $w/m1.wav 2.2 sine 880 gain -6
syn $w/m2.wav 2.2 square 880 gain -26 lowpass 4000
mix $w/m.wav $w/m1.wav $w/m2.wav
"${S[@]}" $w/m.wav $w/mf.wav fade h 0.01 2.2 0.02
normalise $w/mf.wav $w/mono.wav -22 -6
finish $w/mono.wav tick_monotone

# Detonation: a crack, a deep blow and a long rolling rumble.
syn $w/d1.wav 0.5 whitenoise lowpass 6000 fade l 0.001 0.5 0.49 pad 0 2.5
syn $w/d2.wav 0.8 sine 70:28 gain -6 fade l 0.005 0.8 0.78 pad 0 2.2
syn $w/d3.wav 3 brownnoise lowpass 250 gain -4 fade l 0.01 3 2.9
syn $w/d4.wav 3 pinknoise sinc 100-2500 gain -6 fade l 0.01 2 1.99 pad 0 1
mix $w/d.wav $w/d1.wav $w/d2.wav $w/d3.wav $w/d4.wav
"${S[@]}" $w/d.wav $w/dr.wav reverb 70 50 100 100 40 trim 0 3 fade t 0 3 0.5
peak $w/dr.wav $w/detonation.wav -3
finish $w/detonation.wav detonation

echo "made $(ls "$out_dir"/*.ogg | wc -l) effects in $out_dir"
