# Shared helpers for the asset scripts; sourced, not run.

# Fails early, naming the Debian package that provides a missing tool.
require() {
  local tool=$1 package=$2
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "error: '$tool' not found; install it with: apt-get install $package" >&2
    exit 1
  fi
}

# The tools every asset script uses.
require_audio_tools() {
  require sox sox
  require oggenc vorbis-tools
  require ffmpeg ffmpeg
}

# A scratch folder in $work, removed at exit; with KEEP_WORK set it is kept and its name printed.
make_work() {
  work=$(mktemp -d)
  if [[ -n ${KEEP_WORK:-} ]]; then echo "work dir $work"; else trap 'rm -rf "$work"' EXIT; fi
}

# Prints "INTEGRATED_LUFS TRUE_PEAK_DBFS" of an audio file.
measure() {
  ffmpeg -nostats -hide_banner -nostdin -i "$1" -af ebur128=peak=true -f null - 2>&1 |
    awk '/Integrated loudness:/ {s=1} s && /I:/ {i=$2} /True peak:/ {t=1} t && /Peak:/ {p=$2} END {print i, p}'
}

# Linear gain that brings a file to a target loudness; loops stay seamless because nothing else changes.
# Usage: normalise IN OUT TARGET_LUFS [MAX_TRUE_PEAK]; the peak ceiling wins over the target.
normalise() {
  local in=$1 out=$2 target=$3 ceiling=${4:-0} i p gain
  read -r i p < <(measure "$in")
  gain=$(awk -v t="$target" -v i="$i" -v p="$p" -v c="$ceiling" 'BEGIN {
    g = t - i; if (p + g > c) g = c - p; printf "%.2f", g }')
  sox "$in" "$out" gain "$gain"
}

# Encodes a wav to Ogg Vorbis with a serial taken from the name, so a rebuild yields identical bytes.
encode() {
  local in=$1 out=$2 quality=$3; shift 3
  local serial
  serial=$(( 0x$(printf '%s' "$(basename "$out")" | md5sum | cut -c1-7) ))
  oggenc -Q -q "$quality" -s "$serial" "$@" -o "$out" "$in"
}
