#!/usr/bin/env python3
"""The monkey in a real window: random X clicks, drags and keys (xdotool) on the controls the game shows, for a person to
run and watch (not part of the test suite). Started without a display it runs itself under Xvfb.

    tests/Haulvane.Tests/scripts/monkey/x-monkey.py [--minutes 10] [--seed 1] [--size 1280x720]

It starts the built game in a window on a fresh data folder with an automation script on standard input, and between
its actions asks the game for "controls" (the controls a person could use now, with their place in the window) and
"scene". The game is started again on the same folder when it quits. It stops with exit code 1, the seed and the last
actions at the first error the game reports (a FAIL line, or an "error ..." line on its standard error), at a scene
with no usable control for a minute or one not left in 20 minutes, and otherwise prints the scenes it saw.
"""
import argparse
import json
import os
import queue
import random
import shutil
import subprocess
import sys
import tempfile
import threading
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", "..", "..", ".."))
# The default bindings' keys (W/S/A/D and the arrows drive, letters work the cab, Escape and P pause), and Return and Tab
# as a keyboard player moves through menus.
KEYS = ["w", "s", "a", "d", "Up", "Down", "Left", "Right", "r", "space", "e", "b", "l", "q", "comma", "period", "h", "m",
        "n", "c", "Tab", "k", "Escape", "p", "Return"]
NO_CONTROL_SECONDS = 60
SCENE_SECONDS = 20 * 60


def xdotool(*args):
    return subprocess.run(["xdotool", *map(str, args)], capture_output=True, text=True).stdout


class Game:
    """The game in its window, driven through its automation script on standard input."""

    def __init__(self, dll, size, seed, data, log):
        self.proc = subprocess.Popen(
            ["dotnet", dll, "--window", size, "--online", "--seed", str(seed), "--data-dir", data, "--script", "-"],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, bufsize=1)
        self.lines, self.errors = queue.Queue(), queue.Queue()
        threading.Thread(target=self._pump, args=(self.proc.stdout, self.lines, None), daemon=True).start()
        threading.Thread(target=self._pump, args=(self.proc.stderr, self.errors, log), daemon=True).start()
        self.window = None
        for _ in range(150):
            found = xdotool("search", "--onlyvisible", "--pid", self.proc.pid).split()
            if found:
                self.window = found[-1]
                break
            time.sleep(0.2)
        if self.window is None:
            raise RuntimeError("the game's window did not appear")
        # Keys go where the pointer is (no window manager under Xvfb): start with it over the window.
        xdotool("mousemove", "--window", self.window, 20, 20)

    @staticmethod
    def _pump(stream, into, log):
        for line in stream:
            if log:
                log.write(line)
                log.flush()
            into.put(line.rstrip("\n"))
        into.put(None)

    def ask(self, command, timeout=120):
        """Sends one command and returns its one result line (None once the game has ended)."""
        if self.proc.poll() is not None:
            return None
        try:
            self.proc.stdin.write(command + "\n")
            self.proc.stdin.flush()
        except (BrokenPipeError, OSError):
            return None
        try:
            line = self.lines.get(timeout=timeout)
        except queue.Empty:
            raise RuntimeError(f"no answer to '{command}' in {timeout} s")
        # The game quit by itself (the menu's exit) during the last command: the script has nothing more to run.
        if line is not None and line.startswith("FAIL") and "the game quit before this command" in line:
            self.proc.wait(30)
            return None
        return line

    def error(self):
        """The first "error ..." line the game printed on standard error since the last call, if any."""
        while not self.errors.empty():
            line = self.errors.get()
            if line and line.startswith("error "):
                return line
        return None

    def stop(self):
        if self.proc.poll() is None:
            self.ask("quit", timeout=10)
            try:
                self.proc.wait(10)
            except subprocess.TimeoutExpired:
                self.proc.kill()


def main():
    parser = argparse.ArgumentParser(description="random X input on the game's visible controls")
    parser.add_argument("--minutes", type=float, default=10)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--size", default="1280x720")
    parser.add_argument("--dll", default=os.path.join(ROOT, "src", "Haulvane", "bin", "Debug", "net10.0", "Haulvane.dll"))
    args = parser.parse_args()

    if not os.environ.get("DISPLAY"):
        if not shutil.which("xvfb-run"):
            sys.exit("no display and no xvfb-run (apt-get install xvfb xauth)")
        w, h = args.size.split("x")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", f"-screen 0 {int(w) + 64}x{int(h) + 64}x24", sys.executable, *sys.argv])
    if not shutil.which("xdotool"):
        sys.exit("needs xdotool (apt-get install xdotool)")
    if not os.path.exists(args.dll):
        sys.exit(f"no game at {args.dll}: build it first (dotnet build Haulvane.slnx)")

    rng = random.Random(args.seed)
    data = tempfile.mkdtemp(prefix="hv-xmonkey-")
    log_path = os.path.join(data, "stderr.txt")
    log = open(log_path, "a")
    actions, seen = [], {}
    runs, start = 0, time.monotonic()

    def fail(why):
        print(f"x-monkey seed {args.seed}, after {time.monotonic() - start:.0f} s, run {runs}: {why}")
        print("the last actions:")
        for a in actions[-30:]:
            print("  " + a)
        print(f"the game's standard error: {log_path}; the data folder: {data}")
        sys.exit(1)

    def launch():
        nonlocal runs
        runs += 1
        actions.append(f"# run {runs}")
        return Game(args.dll, args.size, args.seed + runs - 1, data, log)

    game = launch()
    scene, scene_since, no_control_since = "", time.monotonic(), None
    visits, led, last = {}, {}, None
    while time.monotonic() - start < args.minutes * 60:
        now_scene = game.ask("scene")
        if now_scene is None:
            actions.append("# the game quit; started again on the same data folder")
            game, last = launch(), None
            continue
        if now_scene.startswith("FAIL"):
            fail(now_scene)
        now_scene = json.loads(now_scene)
        if now_scene != scene:
            scene, scene_since = now_scene, time.monotonic()
        seen[scene] = seen.get(scene, 0) + 1
        if time.monotonic() - scene_since > SCENE_SECONDS:
            fail(f"{scene} was not left in {SCENE_SECONDS // 60} minutes")
        answer = game.ask("controls")
        if answer is None:
            continue
        if answer.startswith("FAIL"):
            fail(answer)
        controls = json.loads(answer)
        if controls:
            no_control_since = None
        elif no_control_since is None:
            no_control_since = time.monotonic()
        elif time.monotonic() - no_control_since > NO_CONTROL_SECONDS:
            fail(f"no control took input for {NO_CONTROL_SECONDS} s in {scene}")

        # As the headless monkey: a control not yet tried here, or one that led somewhere seldom seen, is picked far more
        # often than one that led back to a familiar screen (a state is the scene and the set of its usable controls).
        state = scene + " " + ",".join(sorted(str(c["path"]) for c in controls))
        visits[state] = visits.get(state, 0) + 1
        if last is not None:
            led[last] = state
            last = None
        roll = rng.random()
        if controls and roll < min(0.6, 0.2 * len(controls)):
            weights = [(1 + visits.get(led[(state, c["path"])], 0)) ** -2 if (state, c["path"]) in led else 1 for c in controls]
            c = rng.choices(controls, weights)[0]
            last = (state, c["path"])
            x, y = c["x"], c["y"]
            if c["type"] == "Slider" or c["type"] == "Drag":
                to = x + rng.uniform(-0.5, 0.5) * c["w"]
                xdotool("mousemove", "--window", game.window, x, y, "mousedown", 1)
                xdotool("mousemove", "--window", game.window, int(to), y, "mouseup", 1)
                actions.append(f"drag {c['path']} ({x},{y}) to ({int(to)},{y})  # {scene}")
            elif rng.random() < 0.9:
                xdotool("mousemove", "--window", game.window, x, y, "click", 1)
                actions.append(f"click {c['path']} at ({x},{y})  # {scene}")
            else:
                hold = rng.uniform(0.1, 2)
                xdotool("mousemove", "--window", game.window, x, y, "mousedown", 1)
                game.ask(f"wait {hold:.2f}")
                xdotool("mouseup", 1)
                actions.append(f"hold {c['path']} at ({x},{y}) for {hold:.2f} s  # {scene}")
        elif roll < 0.8:
            key = rng.choice(KEYS)
            if rng.random() < 0.6:
                xdotool("key", key)
                actions.append(f"key {key}  # {scene}")
            else:
                hold = rng.uniform(0.2, 4)
                xdotool("keydown", key)
                game.ask(f"wait {hold:.2f}")
                xdotool("keyup", key)
                actions.append(f"hold key {key} for {hold:.2f} s  # {scene}")
        else:
            actions.append(f"wait  # {scene}")
            game.ask(f"wait {rng.uniform(0.3, 4):.2f}")
        # The window reads the queued X events while it runs these frames.
        answer = game.ask("wait 0.2")
        if answer is not None and answer.startswith("FAIL"):
            fail(answer)
        if (error := game.error()) is not None:
            fail(error)

    game.stop()
    if (error := game.error()) is not None:
        fail(error)
    print(f"x-monkey seed {args.seed}: {len(actions)} actions in {(time.monotonic() - start) / 60:.1f} minutes, {runs} runs, no error")
    for name, count in sorted(seen.items()):
        print(f"  {name}: {count} looks")
    shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    main()
