#!/usr/bin/env bash
# Takes the screenshots of the online panel that docs/ shows: the day's challenge, a level's board
# and the shared boards, the name dialog and a shared board's rating, the editor's sharing row and its typed
# code, and the level select's card of level 1 (the player's best plays and the board), in the real window against a real server on loopback that a few players
# (the planner, under names of their own) have sent plays and boards to; and the panel without a server.
#
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/online-screenshots.sh [OUT_DIR]
#
# Needs xdotool, curl and a built Release solution (dotnet build VelmoraPop.slnx -c Release).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$here/docs}"
game="$here/app/bin/Release/net10.0/VelmoraPop.dll"
server="$here/server/bin/Release/net10.0/VelmoraPop.Server.dll"
export ALSOFT_DRIVERS=null
work="$(mktemp -d /tmp/online-shots.XXXXXX)"
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
url="http://127.0.0.1:$port"

dotnet "$server" --urls "$url" --data-dir "$work/server" >"$work/server.log" 2>&1 &
for _ in $(seq 1 100); do curl -sf "$url/v1/status" >/dev/null && break; sleep 0.2; done

# player NAME LEVEL SEED: a player of their own data folder, named, with the planner's play of LEVEL.
player() {
  local dir="$work/p-$1"
  dotnet "$game" --level "$2" --seed "$3" --autoplay --headless --record "$dir.vpreplay" >/dev/null
  dotnet "$game" --submit "$dir.vpreplay" --server "$url" --data-dir "$dir" >/dev/null || true
  local id secret; id="$(sed -n 3p "$dir/online-account.txt")"; secret="$(sed -n 4p "$dir/online-account.txt")"
  curl -sf -X PUT -H "Authorization: Bearer $id.$secret" -H 'Content-Type: application/json' \
    -d "{\"name\":\"$1\"}" "$url/v1/players/me/name" >/dev/null
  auth="Authorization: Bearer $id.$secret"
}
daily="$(curl -sf "$url/v1/daily")"
dlevel="$(echo "$daily" | python3 -c 'import json,sys; print(json.load(sys.stdin)["level"])')"
dseed="$(echo "$daily" | python3 -c 'import json,sys; print(json.load(sys.stdin)["seed"])')"
# The planner plays a level with its seed plus the level's number.
player "Nadia" "$dlevel" "$((dseed - dlevel))"
i=0
for name in Ona Kofi "Mei Lin" Ravi Tomas_B Ilse-K; do
  i=$((i + 1)); player "$name" 1 "$((i * 7))"
  curl -sf -X POST -H "$auth" -H 'Content-Type: application/json' \
    -d "{\"code\":\"$(dotnet "$game" --export-level $((i * 31)) | tail -1)\",\"title\":\"$name's pick\"}" "$url/v1/boards" >/dev/null || true
done

start() {
  local name="$1"; shift
  mkdir -p "$work/$name"
  dotnet "$game" --data-dir "$work/$name" --no-ads --feed-endpoint http://127.0.0.1:9 --window 540x960 "$@" >"$work/$name.log" 2>&1 &
  pid=$!
  for _ in $(seq 1 200); do
    wid="$(xdotool search --onlyvisible --name 'Velmora Pop' 2>/dev/null | head -1 || true)"
    [ -n "$wid" ] && grep -q "First frame drawn" "$work/$name.log" && return 0
    sleep 0.1
  done
  echo "the game's window never appeared ($name)" >&2; cat "$work/$name.log" >&2; exit 1
}
key() { xdotool windowfocus "$wid" 2>/dev/null || true; xdotool keydown --window "$wid" "$1"; sleep 0.12; xdotool keyup --window "$wid" "$1"; }
click() { xdotool mousemove --window "$wid" "$1" "$2" click 1; sleep 0.2; }
shots() { find "$work/$1" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }
shot() {
  local before; before="$(shots "$1")"
  key F12
  for _ in $(seq 1 60); do
    if [ "$(shots "$1")" -gt "$before" ]; then sleep 0.3; cp "$(ls -t "$work/$1"/screenshot-*.png | head -1)" "$out/$2"; echo "wrote $out/$2"; return 0; fi
    sleep 0.1
  done
  echo "F12 saved nothing ($1)" >&2; exit 1
}
stop() { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; }
# The Online button: down from Play to the row, right to its last slot, then pressed, by the keys.
open_online() { sleep 1; key Down; key Down; key Right; key Return; sleep 2; }

mkdir -p "$out"
start online --server "$url"
open_online
shot online online-daily.png
click 270 260; sleep 1.5
shot online online-level.png
click 407 260; sleep 1.5
shot online online-shared.png
# The name dialog (Your name, lower left), a name typed in.
click 170 790; sleep 1
xdotool type --window "$wid" --delay 80 "Nadia K"; sleep 0.5
shot online online-name.png
key Escape; sleep 0.5
# The first shared board played, then the menu again: its rating.
click 456 360; sleep 5
key Escape; sleep 1
click 270 585; sleep 3
shot online online-rate.png
stop

# The editor's sharing row (with a server set) and its dialog for a typed code.
start editor --server "$url" --scene Editor
# The first-use hints go with a key each.
sleep 1; for _ in 1 2 3; do key Shift_L; sleep 0.4; done
shot editor editor-share.png
xdotool keydown --window "$wid" ctrl; xdotool key --window "$wid" k; xdotool keyup --window "$wid" ctrl; sleep 1
xdotool type --window "$wid" --delay 40 "VP1-12XZ1MNP3F6GK4SSHHFWDWMWVX771BZ9DXVRX"; sleep 0.3
key Return; sleep 0.5
shot editor editor-code.png
stop

start offline
open_online
shot offline online-no-server.png
stop

# The level card, as Ona (who is on level 1's board) with a few wins of level 1 kept, then offline.
best_plays() {
  mkdir -p "$1/replays"
  printf 'VelmoraPop best plays 1\n1 16420 3 14 2027-01-02T18:05:00Z\n1 15980 3 16 2027-01-01T10:40:00Z\n1 12310 2 21 2026-12-30T20:12:00Z\n' >"$1/replays/best-plays.txt"
}
cp -r "$work/p-Ona" "$work/card"
best_plays "$work/card"
cp "$work/p-Ona.vpreplay" "$work/card/replays/best-001.vpreplay"
start card --server "$url" --scene LevelSelect
# Level 1's button, the first of the grid, in the 540 x 960 window.
sleep 1; click 110 249; sleep 2
shot card level-card.png
stop
best_plays "$work/card-offline"
start card-offline --scene LevelSelect
sleep 1; click 110 249; sleep 1
shot card-offline level-card-offline.png
stop
