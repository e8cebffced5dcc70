#!/usr/bin/env python3
"""Measures the game in its real window against honest floors, alternating runs on one display so
that a busy machine weighs on both alike. Every figure is a median over the pairs; every ratio is
game / floor.

  frames    CPU per frame (all threads) and frames per second of every scene at three window sizes
            (540x960, 765x1360, 1836x3264), active play and the result panel included, against the
            backdrop floor: a window of the same size that clears and draws one picture over the whole
            window each frame, on the software-renderer threads the game asked for. The difference of
            a short and a long run, so start-up cancels.
  startup   first start (a fresh data folder every run): wall time to the first frame, the whole
            process's CPU and its peak memory against the empty window (with --package: the package
            against the empty window compiled natively the same way); beside them the floor, the empty
            window uploading and drawing pages of the art's sizes. --warm: a second start.
  pacing    300 frames of the main menu against the empty window running for 5 s.
  pictures  every scene shot by an older build (--before) and this one, alternately, compared.
  packages  the packages' table (tools/Package).

Run it under a display large enough for the window sizes, e.g.
  xvfb-run -a -s '-screen 0 1920x3300x24' tools/measure.py frames --pairs 3 --doc docs/performance.md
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
THREADS = re.compile(r"uses (\d+) threads \(LP_NUM_THREADS\)")
LEVEL_OVER = re.compile(r"Autoplay: level \d+ (won|lost) in \d+ shots, at frame (\d+)")
# What the game logs when a ball of the board reaches a side wall, losing the level (game/shooting/Wall.cs).
WALL_REACHED = re.compile(r"Thua o day")
SIZES = "540x960,765x1360,1836x3264"
# The background picture every screen of the game stretches over its window (game/content: field.background).
BACKDROP = "270x480"


class Scene:
    """One screen to measure: the game's options; a save that has seen every coach mark; keys pressed
    once the first frame is up; and, for a screen reached by play, the level to play to its end."""

    def __init__(self, key, name, args, tips_seen=False, keys=(), after_level_end=False, replay=None, settle=0, shows=None):
        self.key, self.name, self.args, self.tips_seen, self.keys = key, name, args, tips_seen, keys
        self.after_level_end, self.replay, self.settle, self.shows = after_level_end, replay, settle, shows


# Level 370 is the fullest board. From a fresh data folder its first-visit coach mark dims the whole
# screen; "at rest" is what a player who got that far sees, every coach mark seen. The result panel is
# level 3's win (the shortest level the planner wins), played by the planner in the window. The lose
# panel is level 405 lost by a player who fires every shot to the upper right: its board, near the
# right wall to start with, reaches it within a dozen shots (a few more are fired, for a shot that a
# busy machine's slow frames let pass while the last ball still flies). Statistics is the main menu's panel,
# opened by a click on its button. (A key "click:X,Y" clicks there, as shares of the window's width and
# height.)
SCENES = [
    Scene("menu", "main menu", ["--scene", "MainMenu"]),
    Scene("map", "map", ["--scene", "MapSelect"]),
    Scene("levels", "level select", ["--scene", "LevelSelect"]),
    Scene("settings", "settings", ["--scene", "Settings"]),
    Scene("coach", "370, coach mark", ["--level", "370"]),
    Scene("rest", "370, at rest", ["--level", "370"], tips_seen=True),
    Scene("play", "370, active play", ["--level", "370", "--autoplay"]),
    Scene("pause", "370, paused", ["--level", "370"], tips_seen=True, keys=["Escape"]),
    Scene("stats", "statistics", ["--scene", "MainMenu"], keys=["click:0.7139,0.9318"]),
    Scene("result", "result panel", ["--level", "3", "--autoplay"], after_level_end=True),
    # The last shots' balls settle and the panel comes up a second after the loss (GuiManager.LOSE_WAIT).
    Scene("lose", "lose panel", ["--level", "405"], tips_seen=True, keys=["click:0.95,0.45"] * 16, settle=150, shows=WALL_REACHED),
    Scene("replay", "replay watching", [], replay="370"),
]
# The store keys of the coach marks (game/screens/coach/CoachTips.cs).
TIP_KEYS = ["TipShownAim", "TipShownRelease", "TipShownMatch", "TipShownFall", "TipShownWalls", "TipShownThrowIn", "TipShownNearWall"]


class Run:
    def __init__(self, wall, cpu, peak_mb, out):
        self.wall, self.cpu, self.peak_mb, self.out = wall, cpu, peak_mb, out
        m = FIRST_FRAME.search(out)
        self.first_frame_ms = int(m.group(1)) if m else None
        m = THREADS.search(out)
        self.threads = int(m.group(1)) if m else None
        m = LEVEL_OVER.search(out)
        self.level_over_frame = int(m.group(2)) if m else None


def run(argv, cores, env=None, keys=(), stop=None):
    """Runs one process to its end: wall seconds, user + system CPU seconds, peak resident MB, its output.
    Keys are pressed in its window, one a second, once its first frame is up; a line matching stop
    ends it (SIGTERM, which the game takes as a quit)."""
    if cores:
        argv = ["taskset", "-c", cores] + argv
    env = dict(os.environ, ALSOFT_DRIVERS="null", **(env or {}))
    start = time.monotonic()
    proc = subprocess.Popen(argv, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, env=env, text=True)
    lines = []
    for line in proc.stdout:
        lines.append(line)
        if keys and FIRST_FRAME.search(line):
            press(keys)
            keys = ()
        if stop and stop.search(line):
            proc.terminate()
            stop = None
    out = "".join(lines)
    _, status, usage = os.wait4(proc.pid, 0)
    wall = time.monotonic() - start
    proc.returncode = os.waitstatus_to_exitcode(status)
    if proc.returncode != 0:
        sys.exit(f"{argv} exited {proc.returncode}:\n{out}")
    return Run(wall, usage.ru_utime + usage.ru_stime, usage.ru_maxrss / 1024.0, out)


def press(keys):
    """Presses keys in the game's window (xdotool), a second after its first frame and a second apart;
    "click:X,Y" clicks there instead (X, Y: shares of the window's width and height)."""
    window = None
    for _ in range(50):
        found = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "Velmora Pop"], capture_output=True, text=True)
        if found.returncode == 0 and found.stdout.split():
            window = found.stdout.split()[0]
            break
        time.sleep(0.1)
    if window is None:
        sys.exit("the game's window never appeared, so no key could be pressed in it")
    for key in keys:
        time.sleep(1.0)
        if key.startswith("click:"):
            geometry = subprocess.run(["xdotool", "getwindowgeometry", "--shell", window], capture_output=True, text=True, check=True).stdout
            size = dict(line.split("=", 1) for line in geometry.split())
            fx, fy = (float(v) for v in key[len("click:"):].split(","))
            x, y = round(fx * int(size["WIDTH"])), round(fy * int(size["HEIGHT"]))
            subprocess.run(["xdotool", "mousemove", "--window", window, str(x), str(y)], check=True)
            time.sleep(0.05)
            subprocess.run(["xdotool", "click", "--window", window, "1"], check=True)
            continue
        subprocess.run(["xdotool", "keydown", "--window", window, key], check=True)
        time.sleep(0.09)
        subprocess.run(["xdotool", "keyup", "--window", window, key], check=True)


def seed_tips_seen(folder):
    """Writes a save that has seen every coach mark (prefs.txt: one line per key, sorted, then the count and CRC-32)."""
    body = ("VelmoraPop save 1\n" + "".join(f"i\t{k}\t1\n" for k in sorted(TIP_KEYS))).encode()
    with open(os.path.join(folder, "prefs.txt"), "wb") as f:
        f.write(body + f"end {len(TIP_KEYS)} {zlib.crc32(body):08x}\n".encode())


def game(args, frames, cores, data=None, tips_seen=False, exe=None, window="540x960", keys=(), stop=None):
    fresh = data is None
    data = data or tempfile.mkdtemp(prefix="velmora-measure-")
    if tips_seen:
        seed_tips_seen(data)
    try:
        return run([exe or GAME, "--frames", str(frames), "--data-dir", data, "--seed", "1", "--window", window] + args, cores,
                   keys=keys, stop=stop)
    finally:
        if fresh:
            shutil.rmtree(data, ignore_errors=True)


def empty(cores, frames=None, seconds=None, pages=None, backdrop=None, window=None, threads=None):
    return run([EMPTY] + (["--seconds", str(seconds)] if seconds else ["--frames", str(frames)])
               + (["--pages", pages] if pages else []) + (["--backdrop", backdrop] if backdrop else [])
               + (["--window", window] if window else []), cores,
               env={"LP_NUM_THREADS": str(threads)} if threads else None)


def median(values):
    return statistics.median(values)


def spread(values):
    """Half the range of the values, as a share of their median: how noisy the pairs were."""
    m = median(values)
    return (max(values) - min(values)) / 2 / m * 100 if m else 0.0


def screen_size():
    """The X screen's size (xdpyinfo), or None when it cannot be told."""
    try:
        out = subprocess.run(["xdpyinfo"], capture_output=True, text=True).stdout
    except FileNotFoundError:
        return None
    m = re.search(r"dimensions:\s+(\d+)x(\d+) pixels", out)
    return (int(m.group(1)), int(m.group(2))) if m else None


def size_of(text):
    w, h = text.split("x")
    return int(w), int(h)


class Table:
    """A table as printed, kept to be written into a Markdown file too."""

    def __init__(self, title, header):
        self.title, self.header, self.rows, self.notes = title, header, [], []
        self.load_before = os.getloadavg()
        print(title)
        print("  ".join(header))

    def add(self, cells):
        self.rows.append(cells)
        print("  ".join(cells), flush=True)

    def note(self, text):
        self.notes.append(text)
        print(text)

    def markdown(self):
        load = f"load average {self.load_before[0]:.1f} before, {os.getloadavg()[0]:.1f} after"
        lines = [f"{self.title} ({load})", "", "| " + " | ".join(self.header) + " |", "|" + "---|" * len(self.header)]
        lines += ["| " + " | ".join(r) + " |" for r in self.rows]
        return "\n".join(lines + [""] + self.notes)


def recorded_replay(level, folder):
    """A replay of the planner's play of a level, recorded headless (the same every time for one seed)."""
    path = os.path.join(folder, f"level-{level}.replay")
    if not os.path.isfile(path):
        subprocess.run([GAME, "--level", level, "--autoplay", "--headless", "--seed", "1", "--record", path],
                       check=True, stdout=subprocess.DEVNULL)
    return path


def frames(opts):
    """CPU per frame of each scene at each window size against the backdrop floor, alternately."""
    screen = screen_size()
    tables = []
    scratch = tempfile.mkdtemp(prefix="velmora-measure-")
    try:
        for size in opts.sizes.split(","):
            w, h = size_of(size)
            if screen and (w > screen[0] or h > screen[1]):
                print(f"{size}: skipped, the screen is {screen[0]}x{screen[1]} (xvfb-run -a -s '-screen 0 1920x3300x24')\n")
                continue
            tables.append(frames_at(opts, size, scratch))
            print()
    finally:
        shutil.rmtree(scratch, ignore_errors=True)
    return tables


def frames_at(opts, size, scratch):
    short, long = opts.short, opts.long
    n = long - short
    # The floor draws on as many software-renderer threads as the game asks for on this display.
    threads = game(["--scene", "MainMenu"], 3, opts.cores, window=size).threads
    table = Table(f"CPU per frame at {size}, against the backdrop floor (EmptyWindow --backdrop {BACKDROP}, "
                  f"{threads or 'the driver''s default'} renderer threads); {short}- and {long}-frame spans, {opts.pairs} pairs, medians",
                  ["scene", "game ms", "floor ms", "ratio", "game fps", "floor fps", "noise game / floor"]
                  + (["before ms", "game / before"] if opts.before else []))
    wanted = opts.scenes.split(",") if opts.scenes else None
    for scene in SCENES:
        if wanted and scene.key not in wanted:
            continue
        args = scene.args + (["--replay", recorded_replay(scene.replay, scratch)] if scene.replay else [])
        # The span starts after a lead-in: the level played to its end first, or the key pressed.
        lead = scene_lead(scene, args, size, opts)
        g_cpu, e_cpu, b_cpu, g_fps, e_fps = [], [], [], [], []

        def measured(frames, exe=None):
            r = game(args, lead + frames, opts.cores, tips_seen=scene.tips_seen, exe=exe, window=size, keys=scene.keys)
            if scene.after_level_end and (r.level_over_frame is None or r.level_over_frame > lead - 30):
                table.note(f"  ({scene.name}: a run ended its level at frame {r.level_over_frame}, after the span's start at {lead})")
            if scene.shows and not scene.shows.search(r.out):
                table.note(f"  ({scene.name}: a run never reached it)")
            return r

        for _ in range(opts.pairs):
            e1, g1 = empty(opts.cores, frames=short, backdrop=BACKDROP, window=size, threads=threads), measured(short)
            b1 = opts.before and measured(short, opts.before)
            e2, g2 = empty(opts.cores, frames=long, backdrop=BACKDROP, window=size, threads=threads), measured(long)
            b2 = opts.before and measured(long, opts.before)
            g_cpu.append((g2.cpu - g1.cpu) / n * 1000)
            e_cpu.append((e2.cpu - e1.cpu) / n * 1000)
            if opts.before:
                b_cpu.append((b2.cpu - b1.cpu) / n * 1000)
            g_fps.append(n / max(1e-6, g2.wall - g1.wall))
            e_fps.append(n / max(1e-6, e2.wall - e1.wall))
        g, e = median(g_cpu), median(e_cpu)
        cells = [scene.name, f"{g:.2f}", f"{e:.2f}", f"{g / e:.2f}x", f"{median(g_fps):.0f}", f"{median(e_fps):.0f}",
                 f"±{spread(g_cpu):.0f}% / ±{spread(e_cpu):.0f}%"]
        if opts.before:
            b = median(b_cpu)
            cells += [f"{b:.2f}", f"{g / b:.3f}"]
        table.add(cells)
    return table


def scene_lead(scene, args, size, opts):
    """Frames before a scene's span: the level played to its end first, or the keys pressed."""
    if scene.after_level_end:
        probe = game(args, opts.level_end_cap, opts.cores, window=size, stop=LEVEL_OVER)
        if probe.level_over_frame is None:
            sys.exit(f"{scene.name}: the level did not end within {opts.level_end_cap} frames at {size}")
        # The level's last frame follows the frame rate (a slow frame advances play further): a margin for that.
        return int(probe.level_over_frame * 1.35) + 60
    return 60 * (1 + len(scene.keys)) + 30 + scene.settle if scene.keys else 0


def compare(a, b, diff=None):
    """The share of pixels (percent) that differ by more than 8 of 255 between two screenshots (tools/compare-png.py)."""
    out = subprocess.run([sys.executable, os.path.join(ROOT, "tools/compare-png.py"), a, b, "--max-share", "100"]
                         + (["--diff", diff] if diff else []), capture_output=True, text=True).stdout
    m = re.match(r"([\d.]+)% of pixels differ", out)
    if not m:
        sys.exit(f"compare-png.py: {out}")
    return float(m.group(1))


def pictures(opts):
    """Every scene shot by the build before (--before) and this one, alternately: how far the old build's
    shots differ among themselves (the animation's own noise) and how far the new build's differ from them."""
    if not opts.before:
        sys.exit("pictures needs --before OLD (the build to compare with)")
    scratch = tempfile.mkdtemp(prefix="velmora-pictures-")
    keep = opts.keep_shots
    tables = []
    try:
        for size in opts.sizes.split(","):
            table = Table(f"The same picture at {size}: the share of pixels differing by more than 8 of 255, frame {opts.shot_frame} "
                          f"of each scene's span, {opts.pairs} shots of each build, alternately",
                          ["scene", "old vs old", "old vs new", "new vs new"])
            wanted = opts.scenes.split(",") if opts.scenes else None
            for scene in SCENES:
                if wanted and scene.key not in wanted:
                    continue
                args = scene.args + (["--replay", recorded_replay(scene.replay, scratch)] if scene.replay else [])
                lead = scene_lead(scene, args, size, opts)
                old, new = [], []
                for i in range(opts.pairs):
                    for exe, shots, kind in ((opts.before, old, "old"), (GAME, new, "new")):
                        path = os.path.join(keep or scratch, f"{scene.key}-{size}-{kind}-{i}.png")
                        game(args + ["--screenshot", path], lead + opts.shot_frame, opts.cores, tips_seen=scene.tips_seen, exe=exe,
                             window=size, keys=scene.keys)
                        shots.append(path)
                pairs = [(i, (i + 1) % len(old)) for i in range(len(old))] if len(old) > 1 else []
                oo = [compare(old[i], old[j]) for i, j in pairs]
                on = [compare(old[i], new[i], os.path.join(keep, f"{scene.key}-{size}-diff-{i}.png") if keep else None) for i in range(len(old))]
                nn = [compare(new[i], new[j]) for i, j in pairs]
                fmt = lambda v: ", ".join(f"{x:.3f} %" for x in v)
                table.add([scene.name, fmt(oo), fmt(on), fmt(nn)])
            tables.append(table)
            print()
    finally:
        shutil.rmtree(scratch, ignore_errors=True)
    return tables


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
    g_runs, e_runs, f_runs = [], [], []
    art = ArtCache(opts)
    table = Table(f"{start_kind(opts).capitalize()} to the first frame of the main menu, against the empty window "
                  f"({EMPTY_KIND}) and the floor: the same window uploading and drawing plain pages of the art's sizes "
                  f"({opts.floor_pages}); {opts.pairs} pairs, medians",
                  ["measure", "game", "empty", "ratio", "floor", "floor / empty", "runs: game", "empty", "floor"])
    for _ in range(opts.pairs):
        e_runs.append(empty(opts.cores, frames=3))
        g_runs.append(art.run(["--scene", "MainMenu"], 3))
        f_runs.append(empty(opts.cores, frames=3, pages=opts.floor_pages))
    art.close()
    rows = [("first frame, ms", lambda r: r.first_frame_ms), ("process CPU, s", lambda r: r.cpu), ("peak memory, MB", lambda r: r.peak_mb)]
    for label, pick in rows:
        gv, ev, fv = [pick(r) for r in g_runs], [pick(r) for r in e_runs], [pick(r) for r in f_runs]
        g, e, f = median(gv), median(ev), median(fv)
        fmt = (lambda v: f"{v:.0f}") if "CPU" not in label else (lambda v: f"{v:.2f}")
        table.add([label, fmt(g), fmt(e), f"{g / e:.2f}x", fmt(f), f"{f / e:.2f}x",
                   " ".join(map(fmt, gv)), " ".join(map(fmt, ev)), " ".join(map(fmt, fv))])
    return [table]


def pacing(opts):
    walls, ratios = [], []
    art = ArtCache(opts)
    table = Table(f"300 frames of the main menu, a {start_kind(opts)}, against the empty window running 5 s ({opts.pairs} pairs)",
                  ["pair", "game wall s", "game CPU s", "empty wall s", "empty CPU s"])
    for i in range(opts.pairs):
        e = empty(opts.cores, seconds=5)
        g = art.run(["--scene", "MainMenu"], 300)
        walls.append(g.wall)
        ratios.append(g.cpu / e.cpu)
        table.add([str(i + 1), f"{g.wall:.2f}", f"{g.cpu:.2f}", f"{e.wall:.2f}", f"{e.cpu:.2f}"])
    art.close()
    table.note(f"Median: the game's 300 frames in {median(walls):.2f} s; its CPU {median(ratios):.2f}x the empty window's 5 s.")
    return [table]


class Verbatim:
    """A table made by another tool, kept as it printed it."""

    def __init__(self, text):
        self.text = text
        print(text)

    def markdown(self):
        return self.text


def packages(opts):
    """The packages' table (docs/packages.md's generator, tools/Package), for the packages artifacts/ holds."""
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "tools/Package/Package.csproj"), "-c", "Release", "-v", "q", "-nologo"],
                   check=True, stdout=subprocess.DEVNULL)
    table = subprocess.run(["dotnet", os.path.join(ROOT, "tools/Package/bin/Release/net10.0/Package.dll"), "table", os.path.join(ROOT, "artifacts")],
                           check=True, capture_output=True, text=True).stdout.strip()
    return [Verbatim("The packages in artifacts/ (made by tools/publish.sh RID), as tools/packages-doc.sh tabulates them:\n\n" + table)]


def commit():
    """The commit of the tree the measured game was built in (its executable's folder), and whether that tree had changes."""
    where = os.path.dirname(GAME)

    def git(*args):
        return subprocess.run(["git", *args], cwd=where, capture_output=True, text=True).stdout.strip()
    head = git("rev-parse", "--short", "HEAD")
    if not head:
        return "unknown (the game is not in a git tree)"
    return head + (" with changes not committed" if git("status", "--porcelain", "--untracked-files=no") else "")


def write_doc(path, section, tables, command):
    """Puts the tables into a Markdown file between the section's two marker lines (added at the end the first time)."""
    begin, end = f"<!-- measure.py: {section} -->", f"<!-- measure.py: end of {section} -->"
    stamp = (f"Measured by `{command}` on {time.strftime('%Y-%m-%d %H:%M UTC', time.gmtime())}, commit {commit()}, "
             f"{os.cpu_count()} cores.")
    body = "\n\n".join([stamp] + [t.markdown() for t in tables])
    text = open(path).read() if os.path.isfile(path) else ""
    if begin in text and end in text:
        head, rest = text.split(begin, 1)
        text = head + begin + "\n" + body + "\n" + end + rest.split(end, 1)[1]
    else:
        text = text.rstrip("\n") + f"\n\n{begin}\n{body}\n{end}\n"
    with open(path, "w") as f:
        f.write(text)


EMPTY_KIND = "JIT, the plain build"


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("what", choices=["frames", "startup", "pacing", "pictures", "packages", "all"])
    p.add_argument("--pairs", type=int, default=5, help="game/floor pairs per figure (default 5)")
    p.add_argument("--short", type=int, default=60, help="frames of the short run (default 60)")
    p.add_argument("--long", type=int, default=360, help="frames of the long run (default 360)")
    p.add_argument("--sizes", default=SIZES, help=f"frames: the window sizes (default {SIZES})")
    p.add_argument("--scenes", help="frames: only these scenes, by key (" + ",".join(s.key for s in SCENES) + ")")
    p.add_argument("--level-end-cap", type=int, default=6000, help="frames: the most frames the result panel's level may take to end")
    p.add_argument("--warm", action="store_true", help="startup and pacing: a second start, with the art cache an earlier start wrote")
    p.add_argument("--cores", help="confine every run to these cores (taskset -c), e.g. 0,1")
    p.add_argument("--floor-pages", default="2048x1252,2048x644",
                   help="startup's floor: the sizes of the art's atlas pages the first frame uploads (default: the game's two pages)")
    p.add_argument("--no-build", action="store_true", help="measure the binaries as they are")
    p.add_argument("--before", help="frames: another build of the game, run alternately with it in every pair (e.g. the trunk before a change)")
    p.add_argument("--package", action="store_true",
                   help="measure the linux-x64 package against the empty window published the same way (publishes both first)")
    p.add_argument("--game", help="the game executable to measure (default: this clone's Release build; implies --no-build)")
    p.add_argument("--shot-frame", type=int, default=120, help="pictures: the frame of each scene's span that is shot (default 120)")
    p.add_argument("--keep-shots", metavar="DIR", help="pictures: keep the shots and the difference pictures in DIR")
    p.add_argument("--doc", metavar="FILE", help="also write the tables into FILE (docs/performance.md), between its markers for this run")
    p.add_argument("--section", help="with --doc: the name of the marked section (default: what was measured and how)")
    opts = p.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("measure.py needs a display: run it under xvfb-run")
    global GAME, EMPTY, EMPTY_KIND
    if opts.package:
        # The package is compiled natively; its empty window is published the same way.
        GAME = os.path.join(ROOT, "artifacts/linux-x64/VelmoraPop")
        EMPTY = os.path.join(ROOT, "artifacts/measure/EmptyWindow-native-linux-x64/EmptyWindow")
        EMPTY_KIND = "compiled natively, as the package"
    if opts.game:
        GAME, opts.no_build = os.path.abspath(opts.game), True
    if opts.before:
        opts.before = os.path.abspath(opts.before)
    if opts.package and not opts.no_build:
        subprocess.run(["bash", "-c", "tools/publish.sh linux-x64 && source tools/publish-options.sh && publish_check_native && dotnet publish "
                        "tools/EmptyWindow/EmptyWindow.csproj \"${publish_native[@]}\" -r linux-x64 -o artifacts/measure/EmptyWindow-native-linux-x64"],
                       cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    elif not opts.no_build:
        for project in ["app/VelmoraPop.csproj", "tools/EmptyWindow/EmptyWindow.csproj"]:
            subprocess.run(["dotnet", "build", os.path.join(ROOT, project), "-c", "Release", "-v", "q", "-nologo"],
                           check=True, stdout=subprocess.DEVNULL)
    command = "tools/measure.py " + " ".join(sys.argv[1:])
    for what in (["startup", "frames", "pacing"] if opts.what == "all" else [opts.what]):
        tables = globals()[what](opts)
        print()
        if opts.doc:
            section = opts.section or " ".join([what] + ([] if what in ("pictures", "packages") else ["package" if opts.package else "plain"])
                                               + (["warm"] if opts.warm else []))
            write_doc(opts.doc, section, tables, command)


if __name__ == "__main__":
    main()
