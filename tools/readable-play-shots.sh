#!/usr/bin/env bash
# Takes the screenshots of the play screen's guidance and feedback that docs/ shows: the first coach
# mark, the hint's path and cell, the launcher, the wall warning and a big turn's call-out. Each is
# the real window, saved by the game's own F12, while the game plays.
#
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/readable-play-shots.sh [OUT_DIR]
#
# Needs xdotool and a built Release game (dotnet build VelmoraPop.slnx -c Release).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$here/docs}"
game="$here/app/bin/Release/net10.0/VelmoraPop.dll"
export ALSOFT_DRIVERS=null
work="$(mktemp -d /tmp/readable-shots.XXXXXX)"
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT

# start NAME ARGS...: runs the game with its own data folder and log, waits for its window.
start() {
  local name="$1"; shift
  mkdir -p "$work/$name"
  dotnet "$game" --data-dir "$work/$name" --no-ads --feed-endpoint http://127.0.0.1:9 "$@" >"$work/$name.log" 2>&1 &
  pid=$!
  for _ in $(seq 1 200); do
    wid="$(xdotool search --onlyvisible --name 'Velmora Pop' 2>/dev/null | head -1 || true)"
    [ -n "$wid" ] && grep -q "First frame drawn" "$work/$name.log" && return 0
    sleep 0.1
  done
  echo "the game's window never appeared ($name)" >&2; cat "$work/$name.log" >&2; exit 1
}

key() { xdotool windowfocus "$wid" 2>/dev/null || true; xdotool keydown --window "$wid" "$1"; sleep 0.12; xdotool keyup --window "$wid" "$1"; }

# shot NAME FILE: F12, then moves the newest screenshot of the run to OUT/FILE.
shots() { find "$work/$1" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }
shot() {
  local before; before="$(shots "$1")"
  key F12
  for _ in $(seq 1 60); do
    local now; now="$(shots "$1")"
    if [ "$now" -gt "$before" ]; then sleep 0.3; cp "$(ls -t "$work/$1"/screenshot-*.png | head -1)" "$out/$2"; echo "wrote $out/$2"; return 0; fi
    sleep 0.1
  done
  echo "F12 saved nothing ($1)" >&2; exit 1
}

# wait_for NAME TEXT SECONDS
wait_for() {
  for _ in $(seq 1 $(( $3 * 10 ))); do grep -q "$2" "$work/$1.log" && return 0; sleep 0.1; done
  echo "no \"$2\" within $3 s ($1)" >&2; tail -5 "$work/$1.log" >&2; exit 1
}

stop() { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; }

mkdir -p "$out"

# A first play of level 1: the first coach mark, 1.5 s in.
start coach --level 1 --seed 3
sleep 1.5
shot coach coach-marks.png
stop

# A returning player (the marks put away): the launcher at rest, then the hint (H).
start hint --level 1 --seed 3
sleep 1.2
for _ in 1 2 3 4 5 6; do key x; sleep 0.35; done
shot hint launcher.png
key h
sleep 0.5
shot hint hint.png
stop

# The planner plays level 1: the first turn that earns a word.
start callout --level 1 --seed 2 --autoplay
wait_for callout "earns" 120
sleep 0.25
shot callout big-turn-callout.png
stop

# Shots steeply to the left rebound and stick on the cluster's left side until it nears the wall.
start wall --level 1 --seed 4
sleep 1.2
for _ in 1 2 3 4 5 6; do key x; sleep 0.35; done
for _ in $(seq 1 14); do
  grep -q "near the" "$work/wall.log" && break
  xdotool mousemove --window "$wid" 30 600; sleep 0.15
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
  sleep 2.5
done
wait_for wall "near the" 5
# The first approach brings its coach mark: put it away to show the edge, the mascot and the board.
sleep 0.6
key x
sleep 0.4
shot wall wall-warning.png
stop
