#!/usr/bin/env bash
# The screenshots of docs/polish that show the map, the menus and the window's edges: the map with
# the stars of won levels, the main menu with the keys in use (Exit's Esc prompt), the backdrop beside
# the game in a 1280x600 and a 300x900 window (the whole window, read from the X server), and a
# 200x300 window. Run it on a build of the commit before a change for the "before" pictures.
#
#   xvfb-run -a -s '-screen 0 1600x1000x24' tools/polish-screenshots.sh [OUT_DIR] [SUFFIX]
#
# Needs xdotool, xwd (x11-apps), python3 and a built Release game (dotnet build VelmoraPop.slnx -c Release).
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$here/docs/polish}"
suffix="${2:-after}"
game="$here/app/bin/Release/net10.0/VelmoraPop"
export ALSOFT_DRIVERS=null
work="$(mktemp -d /tmp/polish-shots.XXXXXX)"
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT

# save NAME KEY=VALUE...: a data folder whose save holds these values.
save() {
  local dir="$work/$1"; shift
  python3 "$here/tools/write-save.py" "$dir" "$@"
  echo "$dir"
}

tips="TipShownAim=1 TipShownRelease=1 TipShownMatch=1 TipShownFall=1 TipShownWalls=1 TipShownThrowIn=1 TipShownNearWall=1"

# shot DIR PNG FRAMES KEYS ARGS...: the game's own last frame, the pointer parked on an empty spot, KEYS pressed once it shows.
shot() {
  local dir="$1" png="$2" frames="$3" keys="$4"; shift 4
  "$game" --data-dir "$dir" --no-ads --frames "$frames" --screenshot "$png" "$@" >"$dir/out.txt" 2>&1 &
  local pid=$! wid
  wid="$(xdotool search --sync --pid "$pid" | head -1)"
  xdotool mousemove --window "$wid" 8 520
  sleep 2
  for k in $keys; do xdotool key --window "$wid" "$k"; sleep 0.4; done
  wait "$pid"
}

# window DIR PNG ARGS...: the whole window with what the game draws beside its view, read back from the X server.
window() {
  local dir="$1" png="$2"; shift 2
  "$game" --data-dir "$dir" --no-ads "$@" >"$dir/out.txt" 2>&1 &
  local pid=$! wid
  wid="$(xdotool search --sync --pid "$pid" | head -1)"
  sleep 3
  eval "$(xdotool getwindowgeometry --shell "$wid")"
  xwd -root -silent >"$work/root.xwd"
  python3 "$here/tools/xwd2png.py" "$work/root.xwd" "$png" "$X" "$Y" "$WIDTH" "$HEIGHT"
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

shot "$(save map UNBLOCK=7 STAR_ARRAY1=3 STAR_ARRAY2=2 STAR_ARRAY3=3 STAR_ARRAY4=1 STAR_ARRAY5=2 STAR_ARRAY6=3 SETTING_LANGUAGE=en $tips)" \
  "$out/map-stars-$suffix.png" 300 "" --scene MapSelect --window 540x960
shot "$(save menu SETTING_LANGUAGE=en $tips)" "$out/menu-esc-$suffix.png" 300 "Down" --scene MainMenu --window 540x960
window "$(save wide SETTING_LANGUAGE=en $tips)" "$out/menu-1280x600-backdrop-$suffix.png" --scene MainMenu --window 1280x600
window "$(save tall SETTING_LANGUAGE=en $tips)" "$out/play-300x900-backdrop-$suffix.png" --level 1 --window 300x900
# A first play, so the coach mark shows its words (or the card says the window is too small).
shot "$(save small SETTING_LANGUAGE=de TipShownAim=1)" "$out/small-window-200x300-$suffix.png" 200 "" --level 1 --window 200x300
echo "wrote $out/{map-stars,menu-esc,menu-1280x600-backdrop,play-300x900-backdrop,small-window-200x300}-$suffix.png"
