#!/usr/bin/env bash
# Takes the screenshots of docs/polish that show the play screen's and the panels' small fixes, each
# in the real window and saved by the game's own F12: the score written as the language writes it
# (the HUD at a level's start and a big turn's call-out, in German), the sound toggles after the
# settings over the pause panel turned sound off, the key prompts on the leave and pause cards, the
# replay's controls beside the cluster of level 1, and the editor's eraser and fill.
#
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/polish-play-shots.sh [OUT_DIR] [SUFFIX] [GAME_DLL]
#
# SUFFIX ends each file's name ("after" by default); GAME_DLL lets an older build take the "before"
# pictures. Needs xdotool and a built Release game (dotnet build VelmoraPop.slnx -c Release).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$here/docs/polish}"
suffix="${2:-after}"
game="${3:-$here/app/bin/Release/net10.0/VelmoraPop.dll}"
export ALSOFT_DRIVERS=null
work="$(mktemp -d /tmp/polish-shots.XXXXXX)"
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT

# A returning player's save (the coach marks and the editor's hints seen), in a language.
save() {
  mkdir -p "$work/$1"
  python3 - "$work/$1/prefs.txt" "$2" <<'PY'
import sys, zlib
path, language = sys.argv[1], sys.argv[2]
keys = ["TipShownAim", "TipShownRelease", "TipShownMatch", "TipShownFall", "TipShownWalls", "TipShownThrowIn",
        "TipShownNearWall", "TipShownEditor"]
lines = sorted([f"i\t{k}\t1\n" for k in keys] + [f"s\tSETTING_LANGUAGE\t{language}\n"], key=lambda l: l.split("\t")[1])
body = ("VelmoraPop save 1\n" + "".join(lines)).encode()
open(path, "wb").write(body + f"end {len(lines)} {zlib.crc32(body) & 0xffffffff:08x}\n".encode())
PY
}

# start NAME LANGUAGE ARGS...: runs the game with its own data folder and log, waits for its window.
start() {
  local name="$1" language="$2"; shift 2
  save "$name" "$language"
  dotnet "$game" --data-dir "$work/$name" --no-ads --feed-endpoint http://127.0.0.1:9 --window 540x960 "$@" >"$work/$name.log" 2>&1 &
  pid=$!
  for _ in $(seq 1 200); do
    wid="$(xdotool search --onlyvisible --name 'Velmora Pop' 2>/dev/null | head -1 || true)"
    [ -n "$wid" ] && grep -q "First frame drawn" "$work/$name.log" && { sleep 1; return 0; }
    sleep 0.1
  done
  echo "the game's window never appeared ($name)" >&2; cat "$work/$name.log" >&2; exit 1
}

key() { xdotool windowfocus "$wid" 2>/dev/null || true; xdotool keydown --window "$wid" "$1"; sleep 0.12; xdotool keyup --window "$wid" "$1"; sleep 0.6; }
click() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.8; }

shots() { find "$work/$1" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }
# shot NAME FILE: F12, then moves the newest screenshot of the run to OUT/FILE-SUFFIX.png.
shot() {
  local before; before="$(shots "$1")"
  key F12
  for _ in $(seq 1 60); do
    if [ "$(shots "$1")" -gt "$before" ]; then sleep 0.3; cp "$(ls -t "$work/$1"/screenshot-*.png | head -1)" "$out/$2-$suffix.png"; echo "wrote $out/$2-$suffix.png"; return 0; fi
    sleep 0.1
  done
  echo "F12 saved nothing ($1)" >&2; exit 1
}

wait_for() {
  for _ in $(seq 1 $(( $3 * 10 ))); do grep -q "$2" "$work/$1.log" && return 0; sleep 0.1; done
  echo "no \"$2\" within $3 s ($1)" >&2; tail -5 "$work/$1.log" >&2; exit 1
}

stop() { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; }

mkdir -p "$out"

# The score in German: a level's start, then the planner's first turn that earns a word.
start score de --level 1 --seed 2 --autoplay
shot score score-start-de
wait_for score "earns" 120
sleep 0.25
shot score score-callout-de
stop

# Sound off in the settings over the pause panel (the gear, then Down twice to the sound switch and
# Enter), back to the pause panel, then the game again: both toggles.
start sound en --level 1 --seed 3
key Escape
click 317 677
key Down; key Down; key Return
key Escape
shot sound sound-pause
key Escape
sleep 0.5
shot sound sound-hud
stop

# The key prompts beside "Stay" and "Resume", the keyboard in use.
start leave en
key Escape
shot leave prompt-leave
stop
start pause en --level 1 --seed 3
key Escape
shot pause prompt-pause
stop

# Level 1 replayed: its cluster as laid, then turned, under the replay's controls.
dotnet "$game" --data-dir "$work/record" --level 1 --autoplay --headless --seed 3 --record "$work/level1.vpreplay" >/dev/null
for frames in 8 150; do
  dotnet "$game" --data-dir "$work/record" --window 540x960 --replay "$work/level1.vpreplay" --frames "$frames" \
    --screenshot "$out/replay-level1-frame$frames-$suffix.png" >/dev/null
  echo "wrote $out/replay-level1-frame$frames-$suffix.png"
done

# The editor's tools in French (the longest words).
start editor fr --edit
shot editor editor-tools-fr
stop
