#!/usr/bin/env python3
"""Idle cost of the play window: average cores and CPU milliseconds a drawn frame while the player only watches.

Each run seeds a throwaway data folder (`--seed galaxy1-eight`), starts the game in a window on its own Xvfb with
openbox (so the window has focus), waits for the solar system, closes the greeting with Escape, lets it settle,
then watches for the given seconds: CPU time from /proc (all threads, the rasteriser's included), frames counted by
the GL driver's frame counter (Mesa's HUD dump, not drawn), the resident set and the machine's load average beside
each figure.

    tools/idle-cpu.py [--against DIR] [--rounds 3] [--seconds 30] [--mode full|saving|both] [--build Release]

Without --against it measures this checkout; with it, this checkout and DIR (another checkout of the game, e.g. a
build of main before a change) take turns, round by round, so a busy machine slows both alike. `full` stores
"POWER_SAVING" 0 so the window runs at its full rate; `saving` keeps the defaults (power saving on) and starts
watching once the window has been left alone long enough to step down. A build that does not know the setting
runs at its full rate in both.
"""
import argparse
import json
import os
import shutil
import signal
import subprocess
import sys
import tempfile
import time

SETTLE_SECONDS = 8  # past the step-down to power saving (5 s without input) and the greeting's close
CLK_TCK = os.sysconf("SC_CLK_TCK")


def build(root, config):
    subprocess.run(["dotnet", "build", "-c", config, os.path.join(root, "src", "Solarsmith"), "-v", "q", "-nologo"],
                   check=True, stdout=subprocess.DEVNULL)
    return os.path.join(root, "src", "Solarsmith", "bin", config, "net10.0", "solarsmith.dll")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / CLK_TCK  # utime + stime of every thread


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return 0.0


def load_average():
    with open("/proc/loadavg") as f:
        return float(f.read().split()[0])


def start_display():
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    display = ":" + xvfb.stdout.readline().strip()
    env = dict(os.environ, DISPLAY=display)
    wm = subprocess.Popen(["openbox"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1)
    return xvfb, wm, env


def wait_for(path, text, seconds):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if os.path.exists(path):
            with open(path, errors="replace") as f:
                if text in f.read():
                    return True
        time.sleep(0.1)
    return False


def frames_counted(dump_file, samples, last_size):
    """Reads the driver's new frame-rate samples; each covers the time since the one before."""
    if not os.path.exists(dump_file):
        return last_size
    with open(dump_file) as f:
        f.seek(last_size)
        chunk = f.read()
    now = time.monotonic()
    for line in chunk.splitlines():
        if line.strip():
            samples.append((now, float(line)))
    return last_size + len(chunk.encode())


def measure(dll, mode, seconds):
    data = tempfile.mkdtemp(prefix="idle-cpu-")
    hud = tempfile.mkdtemp(prefix="idle-cpu-hud-")
    subprocess.run(["dotnet", dll, "--data-dir", data, "--seed", "galaxy1-eight"], check=True, stdout=subprocess.DEVNULL)
    if mode == "full":
        store = os.path.join(data, "settings.json")
        with open(store) as f:
            doc = json.load(f)
        doc.setdefault("int", {})["POWER_SAVING"] = 0
        doc["int"] = dict(sorted(doc["int"].items()))
        with open(store, "w") as f:
            json.dump(doc, f, separators=(",", ":"))
    xvfb, wm, env = start_display()
    env.update(GALLIUM_HUD="fps", GALLIUM_HUD_VISIBLE="false", GALLIUM_HUD_PERIOD="0.5", GALLIUM_HUD_DUMP_DIR=hud)
    game = subprocess.Popen(["dotnet", dll, "--data-dir", data], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        if not wait_for(os.path.join(data, "solarsmith.log"), "First frame of MyGame", 60):
            raise RuntimeError("the solar system never showed")
        time.sleep(1.5)
        subprocess.run(["xdotool", "key", "Escape"], env=env, check=True)
        focus = subprocess.run(["xdotool", "getwindowfocus", "getwindowname"], env=env, capture_output=True, text=True).stdout.strip()
        time.sleep(SETTLE_SECONDS)
        dump = os.path.join(hud, "fps")
        samples = []
        size = frames_counted(dump, [], 0)
        load0 = load_average()
        t0, c0 = time.monotonic(), cpu_seconds(game.pid)
        while time.monotonic() - t0 < seconds:
            time.sleep(0.25)
            size = frames_counted(dump, samples, size)
        t1, c1 = time.monotonic(), cpu_seconds(game.pid)
        load1 = load_average()
        rss = rss_mb(game.pid)
        # A sample is a rate over the interval before it: frames = sum of rate x interval.
        frames, prev = 0.0, t0
        for at, fps in samples:
            frames += fps * (at - prev)
            prev = at
        wall = t1 - t0
        cpu = c1 - c0
        return {
            "cores": cpu / wall,
            "fps": frames / wall,
            "ms_per_frame": cpu * 1000 / frames if frames > 0 else float("inf"),
            "rss": rss,
            "load": (load0 + load1) / 2,
            "focused": focus == "Solarsmith",
        }
    finally:
        game.send_signal(signal.SIGTERM)
        try:
            game.wait(20)
        except subprocess.TimeoutExpired:
            game.kill()
        for p in (wm, xvfb):
            p.terminate()
            p.wait()
        shutil.rmtree(data, ignore_errors=True)
        shutil.rmtree(hud, ignore_errors=True)


def main():
    # A stopped run still closes its game, window manager and display.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(1))
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--against", help="another checkout of the game to measure in turns with this one")
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--seconds", type=float, default=30)
    ap.add_argument("--mode", choices=["full", "saving", "both"], default="both")
    ap.add_argument("--build", default="Release")
    args = ap.parse_args()
    for tool in ("Xvfb", "openbox", "xdotool"):
        if shutil.which(tool) is None:
            sys.exit(f"idle-cpu: needs {tool}")
    here = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    builds = [("this", build(here, args.build))]
    if args.against:
        builds.insert(0, ("against", build(os.path.abspath(args.against), args.build)))
    modes = ["full", "saving"] if args.mode == "both" else [args.mode]
    results = {}
    for r in range(1, args.rounds + 1):
        # Alternate which build goes first, so neither always meets the same moment of a neighbour's load.
        order = builds if r % 2 == 1 else builds[::-1]
        for mode in modes:
            for name, dll in order:
                m = measure(dll, mode, args.seconds)
                results.setdefault((name, mode), []).append(m)
                print(f"round {r} {mode:6} {name:7}: {m['cores']:.2f} cores, {m['fps']:.1f} fps, "
                      f"{m['ms_per_frame']:.1f} ms CPU a frame, RSS {m['rss']:.0f} MB, load {m['load']:.1f}"
                      + ("" if m["focused"] else " (NOT focused)"), flush=True)
    print("averages over the rounds:")
    for (name, mode), ms in results.items():
        n = len(ms)
        print(f"  {mode:6} {name:7}: {sum(m['cores'] for m in ms) / n:.2f} cores, {sum(m['fps'] for m in ms) / n:.1f} fps, "
              f"{sum(m['ms_per_frame'] for m in ms) / n:.1f} ms CPU a frame, load {sum(m['load'] for m in ms) / n:.1f}")


if __name__ == "__main__":
    main()
