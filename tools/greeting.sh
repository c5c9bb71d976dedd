#!/usr/bin/env bash
# How soon after the process starts the menu's greeting is heard in a window on a real sound server:
# a PulseAudio server of its own with a null sink, the game's window under Xvfb pointed at it, the
# sink's monitor recorded with parec and placed on the clock by the recording's growth. Each run
# starts the game (a fresh store, so the first greeting) and finds the monitor's first sample above
# -50 dBFS. Prints a row per run and the median and range; the game and Xvfb run on cores 0-3.
# Usage: tools/greeting.sh [RUNS] [EXECUTABLE]   (default: 7 runs of the Release apphost, built first)
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
runs=${1:-7}
exe=${2:-$here/src/Earshot/bin/Release/net10.0/Earshot}
for t in pulseaudio parec pactl Xvfb taskset; do
  command -v "$t" >/dev/null || { echo "greeting.sh: $t is missing (Debian: pulseaudio pulseaudio-utils xvfb util-linux)"; exit 1; }
done
[ $# -ge 2 ] || dotnet build -c Release "$here/src/Earshot" -v q >/dev/null
exec env PYTHONPATH="$here/tools" /usr/bin/python3 - "$exe" "$runs" <<'PY'
import os, sys, subprocess, time, signal, statistics, re
import numpy as np
from pulse_monitor import NullSinkServer, RATE, wait_for

exe, runs = sys.argv[1], int(sys.argv[2])
AUDIBLE = 32768 * 10 ** (-50 / 20)

def run():
    with NullSinkServer("earshot-greeting-") as server:
        env, folder, raw, start = server.env, server.folder, server.raw, server.start
        wait_for(lambda: server.recorded() > RATE // 2, 10, "greeting.sh: the monitor is not recorded")
        xvfb = subprocess.Popen(["taskset", "-c", "0-3", "Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
        server.started.append(xvfb)
        display = ":" + xvfb.stdout.readline().decode().strip()
        genv = dict(env, DISPLAY=display, ALSOFT_DRIVERS="pulse")
        growth = []
        for _ in range(20):
            growth.append((time.monotonic(), os.path.getsize(raw) // 4)); time.sleep(0.005)
        err = open(folder + "/game.err", "w")
        t0 = time.monotonic()
        game = start(["taskset", "-c", "0-3", exe, "--scene", "MainMenu", "--data-dir", folder + "/data", "--verbose"], env=genv, stderr=err)
        while time.monotonic() < t0 + 3:
            growth.append((time.monotonic(), os.path.getsize(raw) // 4)); time.sleep(0.002)
        game.send_signal(signal.SIGTERM)
        try: game.wait(10)
        except subprocess.TimeoutExpired: game.kill()
        err.close()
        log = open(folder + "/game.err").read()
        # The moment each sample was recorded: the file's growth, its earliest bound.
        zero = min(t - n / RATE for t, n in growth)
        data = np.fromfile(raw, dtype=np.int16)[: os.path.getsize(raw) // 4 * 2].reshape(-1, 2)
        first_sample = int((t0 - zero) * RATE)
        loud = np.flatnonzero(np.abs(data[max(first_sample, 0):].astype(np.int32)).max(axis=1) > AUDIBLE)
        if len(loud) == 0: raise SystemExit("greeting.sh: the greeting was not heard; the game said: " + log)
        heard = zero + (max(first_sample, 0) + loud[0]) / RATE - t0
        m = re.search(r"window: first frame ([\d.]+) s after start", log)
        return heard, float(m.group(1)) if m else float("nan")

print("| run | greeting heard after the process starts (s) | the window's first frame (s) |")
print("|---|---|---|")
heard = []
for i in range(runs):
    h, f = run()
    heard.append(h)
    print(f"| {i + 1} | {h:.3f} | {f:.2f} |", flush=True)
print(f"greeting heard: median {statistics.median(heard):.3f} s, range {min(heard):.3f} to {max(heard):.3f} s (target 0.6 s)")
PY
