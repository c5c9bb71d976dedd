"""A PulseAudio server of its own with a null sink, its monitor recorded with parec: the real sound
server the measurement tools play the game on (tests/Earshot.Tests/PulseServer.cs starts it alike)."""
import os, shutil, subprocess, tempfile, time

RATE = 48000


def wait_for(cond, timeout, what, step=0.01):
    """Polls cond until it holds; stops the tool with what it waited for after timeout seconds."""
    end = time.time() + timeout
    while not cond():
        if time.time() > end: raise SystemExit(what)
        time.sleep(step)


class NullSinkServer:
    """with NullSinkServer("earshot-x-") as s: s.env points clients at it, s.raw grows with the
    monitor's 16-bit stereo samples, s.start() runs a process that is stopped on leaving."""

    def __init__(self, prefix, stop_gently=False):
        self.prefix, self.stop_gently = prefix, stop_gently
        self.started = []

    def start(self, args, **kw):
        p = subprocess.Popen(args, env=kw.pop("env", self.env), stdout=kw.pop("stdout", subprocess.DEVNULL),
                             stderr=kw.pop("stderr", subprocess.DEVNULL), **kw)
        self.started.append(p)
        return p

    def __enter__(self):
        self.folder = folder = tempfile.mkdtemp(prefix=self.prefix)
        self.env = dict(os.environ, HOME=folder, XDG_RUNTIME_DIR=folder, PULSE_RUNTIME_PATH=folder,
                        PULSE_SERVER="unix:" + folder + "/native")
        self.env.pop("DBUS_SESSION_BUS_ADDRESS", None)
        try:
            self.start(["pulseaudio", "--daemonize=no", "-n", "--exit-idle-time=-1", "--disable-shm",
                        "-L", f"module-null-sink sink_name=earshot rate={RATE} channels=2",
                        "-L", f"module-native-protocol-unix socket={folder}/native auth-anonymous=1"])
            wait_for(lambda: subprocess.run(["pactl", "info"], env=self.env, capture_output=True).returncode == 0, 10,
                     "pulseaudio did not start")
            self.raw = folder + "/monitor.raw"
            self.start(["parec", "-d", "earshot.monitor", "--raw", "--format=s16le", f"--rate={RATE}", "--channels=2",
                        "--latency-msec=5", self.raw])
        except BaseException:
            self.__exit__(None, None, None)
            raise
        return self

    def recorded(self):
        """Samples the monitor has written so far (frames of two channels)."""
        return os.path.getsize(self.raw) // 4 if os.path.exists(self.raw) else 0

    def __exit__(self, *_):
        for p in reversed(self.started):
            if p.poll() is None:
                if self.stop_gently:
                    p.terminate()
                    try: p.wait(3)
                    except subprocess.TimeoutExpired: p.kill()
                else:
                    p.kill()
            p.wait()
        if os.environ.get("KEEP_WORK"): print("kept " + self.folder, file=__import__("sys").stderr)
        else: shutil.rmtree(self.folder, ignore_errors=True)
