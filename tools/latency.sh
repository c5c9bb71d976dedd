#!/usr/bin/env bash
# Key press to first sample of the gunshot, heard on a real sound server: a PulseAudio server of its
# own with a null sink, the game in a window under Xvfb pointed at it, Space pressed every 2.5 s in the
# story's scope view, the sink's monitor recorded with parec. Prints one row per OpenAL Soft period
# setting: the median and range of the latency, and the gaps (runs of exact zeros) in the music while
# every core is kept busy. Usage: tools/latency.sh [SECONDS] [SIZE/PERIODS ...]  (1024/3 is OpenAL Soft's own default; "shipped" = as alsoft.conf sets it)
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
seconds=${1:-60}; shift || true
cases=("$@"); [ ${#cases[@]} -gt 0 ] || cases=(shipped 1024/3 512/3 480/3 384/3)
for t in pulseaudio parec pactl pacat Xvfb xdotool sox; do
  command -v "$t" >/dev/null || { echo "latency.sh: $t is missing (Debian: pulseaudio pulseaudio-utils xvfb xdotool)"; exit 1; }
done
dll=$here/src/Earshot/bin/Debug/net10.0/Earshot.dll
dotnet build "$here/src/Earshot" -v q >/dev/null
exec env PYTHONPATH="$here/tools" /usr/bin/python3 - "$dll" "$seconds" "${cases[@]}" <<'PY'
import os, sys, subprocess, time, signal, statistics
import numpy as np
from pulse_monitor import NullSinkServer, RATE, wait_for

dll, seconds, cases = sys.argv[1], float(sys.argv[2]), sys.argv[3:]
clip = np.frombuffer(subprocess.run(["sox", os.path.join(os.path.dirname(dll), "assets/sfx/gunshot.ogg"), "-t", "raw",
    "-r", str(RATE), "-e", "signed", "-b", "16", "-c", "1", "-"], capture_output=True, check=True).stdout, np.int16)[: RATE // 20].astype(np.float64)

def run(case):
    with NullSinkServer("earshot-latency-", stop_gently=True) as server:
        env, folder, raw, start = server.env, server.folder, server.raw, server.start
        # A click client of known latency: silence fed in real time, a click at a logged moment.
        click = start(["pacat", "--playback", "--raw", "--format=s16le", f"--rate={RATE}", "--channels=2",
                       "--latency-msec=5"], stdin=subprocess.PIPE)
        wait_for(lambda: server.recorded() > RATE // 2, 10, "latency.sh: the monitor is not recorded", step=0.02)
        clicks = []
        chunk = 96  # 2 ms
        silence = bytes(chunk * 4)
        pulse = (np.full((chunk, 2), 20000, np.int16)).tobytes()
        t0 = time.monotonic(); n = 0
        while n < 1500:  # 3 s, a click each 0.5 s
            while time.monotonic() < t0 + n * chunk / RATE: time.sleep(0.0005)
            if n % 250 == 125:
                clicks.append(time.monotonic()); click.stdin.write(pulse)
            else: click.stdin.write(silence)
            click.stdin.flush(); n += 1
        # where each moment of the recording was on the clock: the file's growth, earliest bound
        growth = []
        conf = folder + "/alsoft.conf"
        with open(conf, "w") as f:
            f.write("[general]\n")
            if case != "shipped":
                size, periods = case.split("/")
                f.write(f"period_size = {size}\nperiods = {periods}\n")
        xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
        server.started.append(xvfb)
        display = ":" + xvfb.stdout.readline().decode().strip()
        genv = dict(env, DISPLAY=display, ALSOFT_DRIVERS="pulse", ALSOFT_CONF=conf)
        # the apphost, as players start it: OpenAL Soft reads alsoft.conf beside the running executable
        host = dll[:-4]
        game = start(([host] if os.access(host, os.X_OK) else ["dotnet", dll]) + ["--scene", "StoryMode", "--seed", "3", "--data-dir", folder + "/data"],
                     env=genv, stderr=open(folder + "/game.err", "w"))
        xenv = dict(os.environ, DISPLAY=display)
        wait_for(lambda: subprocess.run(["xdotool", "search", "--name", "."], env=xenv, capture_output=True).stdout.strip() != b"", 30, "latency.sh: no game window", step=0.02)
        win = subprocess.run(["xdotool", "search", "--name", "."], env=xenv, capture_output=True).stdout.split()[-1]
        subprocess.run(["xdotool", "windowfocus", "--sync", win], env=xenv, capture_output=True)
        for _ in range(3):  # skip the briefing, whichever moment it has reached
            time.sleep(1.5)
            subprocess.run(["xdotool", "keydown", "shift", "key", "Tab", "keyup", "shift"], env=xenv)
        load = [start(["sh", "-c", "while :; do :; done"]) for _ in range(os.cpu_count() or 4)]
        time.sleep(4)
        keys = []
        playstart = time.monotonic()
        while time.monotonic() < playstart + seconds:
            a = time.monotonic()
            subprocess.run(["xdotool", "keydown", "space"], env=xenv)
            b = time.monotonic()
            keys.append((a + b) / 2)
            time.sleep(0.05)
            subprocess.run(["xdotool", "keyup", "space"], env=xenv)
            while time.monotonic() < a + 2.5:
                growth.append((time.monotonic(), os.path.getsize(raw) // 4)); time.sleep(0.01)
        playend = time.monotonic()
        for p in load: p.kill()
        game.send_signal(signal.SIGTERM)
        try: game.wait(10)
        except subprocess.TimeoutExpired: game.kill()
        time.sleep(0.3)
        data = np.fromfile(raw, dtype=np.int16)[: os.path.getsize(raw) // 4 * 2].reshape(-1, 2).astype(np.float64)
        x = np.abs(data).max(axis=1)
        # The clock of sample 0: from the clicks (each heard at sample s, written at t)
        cs = np.flatnonzero(x[: int(4 * RATE) if len(x) > 4 * RATE else len(x)] > 10000)
        heard = []
        for s in cs:
            if not heard or s - heard[-1] > RATE // 4: heard.append(s)
        k = min(len(heard), len(clicks))
        zero_clock = statistics.median(clicks[i] - heard[i] / RATE for i in range(k))
        grow_clock = min(t - n / RATE for t, n in growth)
        # each shot's first sample: where the clip's first 50 ms match the monitor best after the key
        lat = []
        for kt in keys:
            s0 = int((kt - zero_clock) * RATE)
            y = data[s0: s0 + int(0.4 * RATE) + len(clip)].sum(axis=1)
            if len(y) < len(clip) + 1: continue
            c = np.correlate(y, clip, "valid")
            e = np.sqrt(np.convolve(y * y, np.ones(len(clip)), "valid") * (clip * clip).sum()) + 1e-9
            i = int(np.argmax(c / e))
            if c[i] / e[i] > 0.5: lat.append(i / RATE * 1000)
        # gaps: runs of at least 1 ms of exact zeros in both channels while the game played under load
        a0, a1 = int((playstart - zero_clock) * RATE), int((playend - zero_clock) * RATE)
        z = np.concatenate(([0], (np.abs(data[a0:a1]).max(axis=1) == 0).astype(np.int8), [0]))
        d = np.diff(z); runs = np.flatnonzero(d == -1) - np.flatnonzero(d == 1)
        gaps = runs[runs >= RATE // 1000]
        return dict(case=case, lat=lat, keys=len(keys), gaps=len(gaps), longest=(gaps.max() / RATE * 1000 if len(gaps) else 0),
                    loopdiff=(grow_clock - zero_clock) * 1000, seconds=(a1 - a0) / RATE)

print(f"| period (size/periods) | shots heard | median ms | range ms | gaps (>=1 ms of zeros) in {seconds:.0f} s under load |")
print("|---|---|---|---|---|")
for case in cases:
    r = run(case)
    lat = r["lat"]
    med = f"{statistics.median(lat):.0f}" if lat else "-"
    rng = f"{min(lat):.0f}-{max(lat):.0f}" if lat else "-"
    gaps = f"{r['gaps']}" + (f" (longest {r['longest']:.0f} ms)" if r["gaps"] else "")
    print(f"| {case} | {len(lat)}/{r['keys']} | {med} | {rng} | {gaps} |", flush=True)
    print(f"  [{case}: parec clock vs file growth {r['loopdiff']:.1f} ms, {r['seconds']:.0f} s checked]", file=sys.stderr, flush=True)
PY
