#!/usr/bin/env python3
"""CPU per frame of versus in the real window against single play, measured as tools/measure.py
measures frames (the whole process's CPU, the difference of a short and a long run so start-up
cancels, runs of the two kinds alternating on one display, medians over the pairs).

Both run in a 1600 x 900 window, so each board of versus is drawn as large as single play's one:
  single   --level 30: one board waiting for its shot
  versus   --versus keys: two boards waiting for their shots, stepped one after the other
  computer --versus computer:normal: the computer playing the right board (its planner included)

Run it under a display big enough for the window, e.g.
  xvfb-run -a -s '-screen 0 1920x1080x24' tools/measure-versus.py --pairs 5
"""
import argparse
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
# measure.py sits beside this script and holds the runs, the floors and the medians.
sys.path.insert(0, HERE)
import measure  # noqa: E402

WINDOW = ["--window", "1600x900"]
KINDS = [("single", ["--level", "30"]), ("versus", ["--versus", "keys"]), ("computer", ["--versus", "computer:normal"])]


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--pairs", type=int, default=5)
    p.add_argument("--short", type=int, default=60)
    p.add_argument("--long", type=int, default=360)
    p.add_argument("--cores", help="confine every run to these cores (taskset -c)")
    p.add_argument("--game", help="the game executable to measure (default: this clone's Release build)")
    opts = p.parse_args()
    if opts.game:
        measure.GAME = os.path.abspath(opts.game)
    if not os.environ.get("DISPLAY"):
        sys.exit("measure-versus.py needs a display: run it under xvfb-run")
    n = opts.long - opts.short
    per_frame = {name: [] for name, _ in KINDS}
    for _ in range(opts.pairs):
        for name, args in KINDS:
            a = measure.game(args + WINDOW, opts.short, opts.cores, tips_seen=True)
            b = measure.game(args + WINDOW, opts.long, opts.cores, tips_seen=True)
            per_frame[name].append((b.cpu - a.cpu) / n * 1000)
    single = measure.median(per_frame["single"])
    print(f"CPU per frame in a 1600x900 window ({opts.short}- and {opts.long}-frame runs, {opts.pairs} rounds of the three, medians):")
    for name, _ in KINDS:
        m = measure.median(per_frame[name])
        print(f"{name:<9} {m:7.2f} ms  {m / single:5.2f}x single  ±{measure.spread(per_frame[name]):.0f}%")


if __name__ == "__main__":
    main()
