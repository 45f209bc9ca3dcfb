#!/usr/bin/env python3
"""Measures how long the game takes to start: from launching the program to its window opening,
and from the window opening to the first frame of the level (the logo and loading scenes wait
1.5 s of that by design). Each run is a fresh process with a fresh data folder; the figures are
medians over the runs. Needs a display (run it under xvfb-run -a on a machine without one).
    python3 tools/measure_start.py [--runs N] PROGRAM [ARGS...]
PROGRAM is the published crowdrun, or for example "dotnet src/Desktop/bin/Release/net10.0/crowdrun.dll".
"""
import argparse
import shlex
import statistics
import subprocess
import tempfile
import time

WINDOW_OPEN = "window open:"
LEVEL_START = "Event Debug Level Start"
DESIGNED_WAITS = 1.5  # the logo scene's 1 s and the loading scene's 0.5 s
FRAMES = 240  # enough to reach the level on a busy machine; the run ends by itself


def one_run(command):
    with tempfile.TemporaryDirectory(prefix="crowdrun-start-") as data:
        started = time.monotonic()
        child = subprocess.Popen(command + ["--data-dir", data, "--frames", str(FRAMES)],
                                 stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        opened = level = None
        for line in child.stdout:
            now = time.monotonic()
            if opened is None and line.startswith(WINDOW_OPEN):
                opened = now
            elif level is None and line.startswith(LEVEL_START):
                level = now
        child.wait()
        if child.returncode != 0 or opened is None or level is None:
            raise SystemExit(f"run failed (exit {child.returncode}); is there a display?")
        return opened - started, level - opened


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("program", nargs=argparse.REMAINDER)
    options = parser.parse_args()
    if not options.program:
        parser.error("name the program to start")
    command = shlex.split(options.program[0]) + options.program[1:]
    print("run  launch-to-window-s  window-to-level-frame-s")
    runs = []
    for i in range(options.runs):
        runs.append(one_run(command))
        print(f"{i + 1:3}  {runs[-1][0]:18.3f}  {runs[-1][1]:23.3f}")
    launch = statistics.median(r[0] for r in runs)
    level = statistics.median(r[1] for r in runs)
    print(f"median launch to window {launch:.3f} s; window to the level's first frame {level:.3f} s "
          f"({level - DESIGNED_WAITS:.3f} s beyond the {DESIGNED_WAITS} s the logo and loading scenes wait)")


if __name__ == "__main__":
    main()
