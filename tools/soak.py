#!/usr/bin/env python3
"""Soak: hours of game time headless with random play, watching memory, the log and the store.

Plays a seeded random script (taps anywhere, upgrades, drags, Escape, scene changes, language switches) in a
fresh data folder, then checks the store after the run and while it runs: it always parses, grades never fall,
atoms are never negative, diamonds only move by what the rules grant or charge (never below zero, never by more
than one claim's worth at a time). Prints the peak working set at each hour of game time.

    tools/soak.py [--hours 8] [--seed N] [--build Debug]
"""
import argparse
import json
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile
import time

SCENES = ["MyGame", "MyGame", "MyGame", "MyGalaxy", "MyTrivia"]
# The biggest single change of the diamond count any rule makes (a check-in or shop gift, a satellite's price).
MAX_DIAMOND_STEP = 10_000
HOUR_MARK = 900  # "upgrade 9HH" touches no body: its log line marks hour HH of game time.


def script(hours, rng):
    lines = ["scene MyGame"]
    t, hour, scene = 0.0, 1, "MyGame"
    while t < hours * 3600:
        r = rng.random()
        if r < 0.55:
            lines.append(f"tapat {rng.randint(0, 1079)} {rng.randint(0, 1919)}")
        elif r < 0.65:
            # Taps may have left the solar system (the galaxy button, a pop-up's link): upgrades need it open.
            scene = "MyGame"
            lines.append("scene MyGame")
            lines.append("wait 5")
            lines += [f"upgrade {rng.randint(0, 8)} {rng.randint(1, 10)}" for _ in range(rng.randint(1, 5))]
        elif r < 0.8:
            lines.append(f"tapat {rng.randint(0, 1079)} {rng.randint(0, 1919)}")
        elif r < 0.88:
            lines.append("key Escape")
        elif r < 0.93:
            x, y = rng.randint(0, 1079), rng.randint(0, 1919)
            lines.append(f"drag {x} {y} {rng.randint(0, 1079)} {rng.randint(0, 1919)}")
        elif r < 0.96:
            lines.append(f"language {rng.randint(1, 10)}")
        elif r < 0.975:
            scene = rng.choice(SCENES)
            lines.append(f"scene {scene}")
        wait = rng.uniform(0.2, 3.0)
        lines.append(f"wait {wait:.2f}")
        t += wait
        while t >= hour * 3600:
            scene = "MyGame"
            lines += ["scene MyGame", "wait 5"]
            lines.append(f"upgrade {HOUR_MARK + hour}")
            hour += 1
    lines.append("quit")
    return "\n".join(lines) + "\n"


def store_state(folder):
    with open(os.path.join(folder, "settings.json"), encoding="utf-8") as f:
        store = json.load(f)
    game = json.loads(store["string"]["ALL_GAME_DATA"]) if "ALL_GAME_DATA" in store.get("string", {}) else None
    diamonds = store.get("int", {}).get("DIAMOND_COUNT", 0)
    grades = {}
    atoms = 0
    if game:
        atoms = game["atomNum"]
        for n in range(1, 5):
            for body in game[f"planetList{n}"]:
                grades[(n, body["Name"])] = body["grade"]
    return grades, atoms, diamonds, game["galaxyLevel"] if game else 1


def vm(pid, field):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith(field + ":"):
                    return int(line.split()[1]) // 1024
    except OSError:
        pass
    return None


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--hours", type=float, default=8)
    ap.add_argument("--seed", type=int, default=int(time.time()))
    ap.add_argument("--build", default="Debug")
    args = ap.parse_args()
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    exe = os.path.join(root, "src", "Solarsmith", "bin", args.build, "net10.0", "solarsmith.dll")
    work = tempfile.mkdtemp(prefix="solarsmith-soak-")
    data = os.path.join(work, "data")
    path = os.path.join(work, "soak.txt")
    with open(path, "w") as f:
        f.write(script(args.hours, random.Random(args.seed)))
    print(f"soak: {args.hours} h of game time, seed {args.seed}", flush=True)

    env = {k: v for k, v in os.environ.items() if k != "SOLARSMITH_DATA_DIR"}
    started = time.time()
    # The game's console goes to a file: a pipe nobody reads until the end fills up and blocks the game.
    console_path = os.path.join(work, "console.txt")
    console = open(console_path, "wb")
    game = subprocess.Popen(["dotnet", exe, "--headless", "--script", path, "--data-dir", data, "--ads", "instant"],
                            stdout=console, stderr=subprocess.STDOUT, env=env)
    faults = []
    last = None
    peak = 0
    hours_seen = set()
    log = os.path.join(data, "solarsmith.log")
    while game.poll() is None:
        time.sleep(0.5)
        peak = max(peak, vm(game.pid, "VmHWM") or 0)
        if os.path.exists(log):
            with open(log, encoding="utf-8", errors="replace") as f:
                for mark in re.findall(r"Script: upgrade (9\d\d):", f.read()):
                    h = int(mark) - HOUR_MARK
                    if h not in hours_seen:
                        hours_seen.add(h)
                        rss, hwm = vm(game.pid, "VmRSS"), vm(game.pid, "VmHWM")
                        if rss is None:
                            # The game quit between reading its log and its memory.
                            print(f"soak: hour {h} of game time at the end of the run: peak {peak} MB", flush=True)
                        else:
                            print(f"soak: hour {h} of game time after {time.time() - started:.0f} s: working set "
                                  f"{rss} MB, peak {hwm} MB", flush=True)
        try:
            now = store_state(data)
        except FileNotFoundError:
            continue
        except (ValueError, KeyError) as e:
            faults.append(f"the store did not parse while the game ran: {e}")
            continue
        if last:
            check(last, now, faults)
        last = now
    # The last hour's mark comes just before the quit, often after the last poll: its peak is the run's.
    for h in range(1, int(args.hours) + 1):
        if h not in hours_seen:
            print(f"soak: hour {h} of game time at the end of the run: peak {peak} MB", flush=True)
    console.close()
    with open(console_path, encoding="utf-8", errors="replace") as f:
        output = f.read()
    if game.returncode != 0:
        faults.append(f"the game exited with {game.returncode}\n{output[-3000:]}")
    final = store_state(data)
    if last:
        check(last, final, faults)

    # The store loads again as it was left.
    again = subprocess.run(["dotnet", exe, "--headless", "--seconds", "0.1", "--data-dir", data],
                           capture_output=True, text=True, env=env)
    if again.returncode != 0:
        faults.append(f"the store did not load again: exit {again.returncode}\n{again.stdout}{again.stderr}")
    with open(log, encoding="utf-8", errors="replace") as f:
        text = f.read()
    errors = [line for line in text.splitlines() if " ERROR " in line or "Unhandled" in line]
    faults += [f"logged: {line}" for line in errors[:20]]
    if any(n.startswith("settings.json.corrupt") for n in os.listdir(data)):
        faults.append("a store file was set aside as damaged")
    upgrades = len(re.findall(r"Script: upgrade [0-8]: [1-9]", text))
    print(f"soak: {time.time() - started:.0f} s wall, peak working set {peak} MB, {upgrades} upgrade lines that "
          f"raised a body, grades now {sum(final[0].values())}, diamonds {final[2]}", flush=True)
    for fault in faults:
        print("FAULT: " + fault, file=sys.stderr)
    if not faults:
        shutil.rmtree(work, ignore_errors=True)
    else:
        print(f"soak: the data folder is kept in {work}", file=sys.stderr)
    return 1 if faults else 0


def check(last, now, faults):
    grades, atoms, diamonds, galaxy = now
    old_grades, _, old_diamonds, old_galaxy = last
    if galaxy == old_galaxy:
        for body, grade in old_grades.items():
            if grades.get(body, 0) < grade:
                faults.append(f"{body} fell from grade {grade} to {grades.get(body, 0)}")
    if atoms < 0:
        faults.append(f"atoms went negative: {atoms}")
    if diamonds < 0 or abs(diamonds - old_diamonds) > MAX_DIAMOND_STEP:
        faults.append(f"diamonds jumped from {old_diamonds} to {diamonds}")


if __name__ == "__main__":
    sys.exit(main())
