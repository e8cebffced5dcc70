#!/usr/bin/env python3
"""Measures the game in its real window against an empty MonoGame window (tools/EmptyWindow),
alternating runs on one display so that a busy machine weighs on both alike. Every figure is
a median over the pairs, and every ratio is game / empty window.

  frames   CPU per frame (all threads) and frames per second, for the main menu, the map and
           level 370: the difference of a short and a long run, so start-up cancels.
  startup  first start (a fresh data folder every run): wall time to the first frame, the whole
           process's CPU and its peak memory; beside them the floor, the empty window made to upload
           and draw pages of the art's sizes (what any game showing that much art pays). With --warm,
           a second start instead: every run's fresh folder holds only the painted pictures
           (art.cache) an earlier start left.
  pacing   300 frames of the main menu against the empty window running for 5 s (--warm: a
           second start, as above).

Run it under a display, e.g.
  xvfb-run -a -s '-screen 0 1280x1024x24' tools/measure.py all --pairs 5
Add --cores 0,1 to confine every run to those cores (taskset), as on a small machine, and
--package to measure what a player runs: the linux-x64 package (tools/publish.sh) against the
empty window published ReadyToRun and self-contained (tools/publish-options.sh), as
tools/measure-package-startup.sh does.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "app/bin/Release/net10.0/VelmoraPop")
EMPTY = os.path.join(ROOT, "tools/EmptyWindow/bin/Release/net10.0/EmptyWindow")
FIRST_FRAME = re.compile(r"First frame drawn (\d+) ms")
# Level 370 twice: from a fresh data folder (its first-visit coach mark dims the whole screen) and as a
# player who got that far sees it, with every coach mark seen.
SCENES = [("main menu", ["--scene", "MainMenu"], False), ("map", ["--scene", "MapSelect"], False),
          ("level 370", ["--level", "370"], False), ("370, tips seen", ["--level", "370"], True)]
# The store keys of the coach marks (game/screens/coach/CoachTips.cs).
TIP_KEYS = ["TipShownAim", "TipShownRelease", "TipShownMatch", "TipShownFall", "TipShownWalls", "TipShownThrowIn", "TipShownNearWall"]


class Run:
    def __init__(self, wall, cpu, peak_mb, first_frame_ms):
        self.wall, self.cpu, self.peak_mb, self.first_frame_ms = wall, cpu, peak_mb, first_frame_ms


def run(argv, cores):
    """Runs one process to its end: wall seconds, user + system CPU seconds, peak resident MB."""
    if cores:
        argv = ["taskset", "-c", cores] + argv
    env = dict(os.environ, ALSOFT_DRIVERS="null")
    start = time.monotonic()
    proc = subprocess.Popen(argv, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, env=env, text=True)
    out = proc.stdout.read()
    _, status, usage = os.wait4(proc.pid, 0)
    wall = time.monotonic() - start
    proc.returncode = os.waitstatus_to_exitcode(status)
    if proc.returncode != 0:
        sys.exit(f"{argv} exited {proc.returncode}:\n{out}")
    m = FIRST_FRAME.search(out)
    return Run(wall, usage.ru_utime + usage.ru_stime, usage.ru_maxrss / 1024.0, int(m.group(1)) if m else None)


_window_args = None


def window_args():
    """The empty window's size for the game too (a game that sizes its first window to the screen would
    otherwise fill fewer or more pixels than its reference); builds without --window get none."""
    global _window_args
    if _window_args is None:
        usage = subprocess.run([GAME, "--help"], capture_output=True, text=True).stdout
        _window_args = ["--window", "540x960"] if "--window" in usage else []
    return _window_args


def seed_tips_seen(folder):
    """Writes a save that has seen every coach mark (prefs.txt: one line per key, sorted, then the count and CRC-32)."""
    body = ("VelmoraPop save 1\n" + "".join(f"i\t{k}\t1\n" for k in sorted(TIP_KEYS))).encode()
    with open(os.path.join(folder, "prefs.txt"), "wb") as f:
        f.write(body + f"end {len(TIP_KEYS)} {zlib.crc32(body):08x}\n".encode())


def game(args, frames, cores, data=None, tips_seen=False, exe=None):
    fresh = data is None
    data = data or tempfile.mkdtemp(prefix="velmora-measure-")
    if tips_seen:
        seed_tips_seen(data)
    try:
        return run([exe or GAME, "--frames", str(frames), "--data-dir", data, "--seed", "1"] + window_args() + args, cores)
    finally:
        if fresh:
            shutil.rmtree(data, ignore_errors=True)


def empty(cores, frames=None, seconds=None, pages=None):
    return run([EMPTY] + (["--seconds", str(seconds)] if seconds else ["--frames", str(frames)])
               + (["--pages", pages] if pages else []), cores)


def median(values):
    return statistics.median(values)


def spread(values):
    """Half the range of the values, as a share of their median: how noisy the pairs were."""
    m = median(values)
    return (max(values) - min(values)) / 2 / m * 100 if m else 0.0


def frames(opts):
    short, long = opts.short, opts.long
    n = long - short
    print(f"CPU per frame in the window: ({short}- and {long}-frame runs, {opts.pairs} pairs, medians)")
    print(f"{'scene':<14} {'game ms':>8} {'empty ms':>9} {'ratio':>6} {'game fps':>9} {'empty fps':>10}  noise (game/empty)")
    for name, args, tips_seen in SCENES:
        g_cpu, e_cpu, b_cpu, g_fps, e_fps = [], [], [], [], []
        for _ in range(opts.pairs):
            e1, g1 = empty(opts.cores, frames=short), game(args, short, opts.cores, tips_seen=tips_seen)
            b1 = opts.before and game(args, short, opts.cores, tips_seen=tips_seen, exe=opts.before)
            e2, g2 = empty(opts.cores, frames=long), game(args, long, opts.cores, tips_seen=tips_seen)
            b2 = opts.before and game(args, long, opts.cores, tips_seen=tips_seen, exe=opts.before)
            g_cpu.append((g2.cpu - g1.cpu) / n * 1000)
            e_cpu.append((e2.cpu - e1.cpu) / n * 1000)
            if opts.before:
                b_cpu.append((b2.cpu - b1.cpu) / n * 1000)
            g_fps.append(n / max(1e-6, g2.wall - g1.wall))
            e_fps.append(n / max(1e-6, e2.wall - e1.wall))
        g, e = median(g_cpu), median(e_cpu)
        line = (f"{name:<14} {g:8.2f} {e:9.2f} {g / e:5.2f}x {median(g_fps):9.1f} {median(e_fps):10.1f}  "
                f"±{spread(g_cpu):.0f}% / ±{spread(e_cpu):.0f}%")
        if opts.before:
            b = median(b_cpu)
            line += f"  before {b:.2f} ms {b / e:.2f}x ±{spread(b_cpu):.0f}%, game/before {g / b:.3f}"
        print(line)


def warm_game(args, frames, cores, cache):
    """A run in a fresh data folder that holds nothing but the art cache."""
    data = tempfile.mkdtemp(prefix="velmora-measure-")
    try:
        shutil.copy(cache, os.path.join(data, "art.cache"))
        return game(args, frames, cores, data)
    finally:
        shutil.rmtree(data, ignore_errors=True)


class ArtCache:
    """With --warm, the art cache one earlier start wrote, copied into every measured run's fresh data folder."""

    def __init__(self, opts):
        self.cores, self.dir, self.path = opts.cores, None, None
        if not opts.warm:
            return
        self.dir = tempfile.mkdtemp(prefix="velmora-cache-")
        game(["--scene", "MainMenu"], 3, opts.cores, self.dir)
        self.path = os.path.join(self.dir, "art.cache")
        if not os.path.isfile(self.path):
            # A package ships its painted pictures beside the game: every start is a second start.
            if os.path.isfile(os.path.join(os.path.dirname(GAME), "art.cache")):
                print("the game ships its pictures beside itself and keeps none in its data folder: a first start is a second start")
                self.path = None
            else:
                sys.exit("the game left no art.cache in its data folder")

    def run(self, args, frames):
        return warm_game(args, frames, self.cores, self.path) if self.path else game(args, frames, self.cores)

    def close(self):
        if self.dir:
            shutil.rmtree(self.dir, ignore_errors=True)


def start_kind(opts):
    return "second start (fresh data folder with the art cache)" if opts.warm else "first start (fresh data folder each run)"


def startup(opts):
    print(f"{start_kind(opts).capitalize()} to the first frame of the main menu ({opts.pairs} pairs, medians)")
    print(f"floor: the empty window uploading and drawing plain pages of the art's sizes ({opts.floor_pages}), nothing painted")
    g_runs, e_runs, f_runs = [], [], []
    art = ArtCache(opts)
    for _ in range(opts.pairs):
        e_runs.append(empty(opts.cores, frames=3))
        g_runs.append(art.run(["--scene", "MainMenu"], 3))
        f_runs.append(empty(opts.cores, frames=3, pages=opts.floor_pages))
    art.close()
    rows = [("first frame ms", lambda r: r.first_frame_ms), ("process CPU s", lambda r: r.cpu), ("peak memory MB", lambda r: r.peak_mb)]
    print(f"{'measure':<15} {'game':>8} {'empty':>8} {'ratio':>6} {'floor':>8} {'ratio':>6}  runs (game | empty | floor)")
    for label, pick in rows:
        gv, ev, fv = [pick(r) for r in g_runs], [pick(r) for r in e_runs], [pick(r) for r in f_runs]
        g, e, f = median(gv), median(ev), median(fv)
        fmt = (lambda v: f"{v:.0f}") if label != "process CPU s" else (lambda v: f"{v:.2f}")
        print(f"{label:<15} {fmt(g):>8} {fmt(e):>8} {g / e:5.2f}x {fmt(f):>8} {f / e:5.2f}x  "
              f"{' '.join(map(fmt, gv))} | {' '.join(map(fmt, ev))} | {' '.join(map(fmt, fv))}")


def pacing(opts):
    print(f"300 frames of the main menu, a {start_kind(opts)}, against the empty window for 5 s ({opts.pairs} pairs, medians)")
    walls, ratios = [], []
    art = ArtCache(opts)
    for _ in range(opts.pairs):
        e = empty(opts.cores, seconds=5)
        g = art.run(["--scene", "MainMenu"], 300)
        walls.append(g.wall)
        ratios.append(g.cpu / e.cpu)
        print(f"  game {g.wall:5.2f} s wall, {g.cpu:5.2f} s CPU | empty {e.wall:5.2f} s wall, {e.cpu:5.2f} s CPU")
    art.close()
    print(f"median: game 300 frames in {median(walls):.2f} s; CPU {median(ratios):.2f}x the empty window's 5 s")


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("what", choices=["frames", "startup", "pacing", "all"])
    p.add_argument("--pairs", type=int, default=5, help="game/empty pairs per figure (default 5)")
    p.add_argument("--short", type=int, default=60, help="frames of the short run (default 60)")
    p.add_argument("--long", type=int, default=360, help="frames of the long run (default 360)")
    p.add_argument("--warm", action="store_true", help="startup and pacing: a second start, with the art cache an earlier start wrote")
    p.add_argument("--cores", help="confine every run to these cores (taskset -c), e.g. 0,1")
    p.add_argument("--floor-pages", default="2048x1252,2048x644",
                   help="startup's floor: the sizes of the art's atlas pages the first frame uploads (default: the game's two pages)")
    p.add_argument("--no-build", action="store_true", help="measure the binaries as they are")
    p.add_argument("--before", help="frames: another build of the game, run alternately with it in every pair (e.g. the trunk before a change)")
    p.add_argument("--package", action="store_true",
                   help="measure the linux-x64 package against the empty window published ReadyToRun (publishes both first)")
    p.add_argument("--game", help="the game executable to measure (default: this clone's Release build; implies --no-build)")
    opts = p.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("measure.py needs a display: run it under xvfb-run")
    global GAME, EMPTY
    if opts.package:
        GAME = os.path.join(ROOT, "artifacts/linux-x64/VelmoraPop")
        EMPTY = os.path.join(ROOT, "artifacts/measure/EmptyWindow-readytorun-linux-x64/EmptyWindow")
    if opts.game:
        GAME, opts.no_build = os.path.abspath(opts.game), True
    if opts.before:
        opts.before = os.path.abspath(opts.before)
    if opts.package and not opts.no_build:
        subprocess.run(["bash", "-c", "tools/publish.sh linux-x64 && source tools/publish-options.sh && dotnet publish "
                        "tools/EmptyWindow/EmptyWindow.csproj \"${publish_readytorun[@]}\" -r linux-x64 -o artifacts/measure/EmptyWindow-readytorun-linux-x64"],
                       cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    elif not opts.no_build:
        for project in ["app/VelmoraPop.csproj", "tools/EmptyWindow/EmptyWindow.csproj"]:
            subprocess.run(["dotnet", "build", os.path.join(ROOT, project), "-c", "Release", "-v", "q", "-nologo"],
                           check=True, stdout=subprocess.DEVNULL)
    for what in (["startup", "frames", "pacing"] if opts.what == "all" else [opts.what]):
        globals()[what](opts)
        print()


if __name__ == "__main__":
    main()
