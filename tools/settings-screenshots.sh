#!/usr/bin/env bash
# The screenshots of docs/ that show the settings: the settings screen in English and in French,
# the palettes (each one's name and preview row on the settings screen, in English and German), and
# the aim assist on level 1.
# Needs an X display (run it under xvfb-run) and xdotool; builds the game first.
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/settings-screenshots.sh [docs]
set -euo pipefail
out="${1:-docs}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/app" -c Release -v quiet >/dev/null
game="$root/app/bin/Release/net10.0/VelmoraPop"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export ALSOFT_DRIVERS=null

# A data folder whose save holds the given settings (tab-separated "key value" integers or strings).
save() {
  local dir="$work/$1"; shift
  mkdir -p "$dir"
  python3 - "$dir/prefs.txt" "$@" <<'PY'
import sys, zlib
path, pairs = sys.argv[1], sys.argv[2:]
lines = []
for pair in sorted(pairs):
    key, value = pair.split("=", 1)
    kind = "i" if value.lstrip("-").isdigit() else "s"
    lines.append(f"{kind}\t{key}\t{value}\n")
body = ("VelmoraPop save 1\n" + "".join(lines)).encode()
open(path, "wb").write(body + f"end {len(lines)} {zlib.crc32(body) & 0xffffffff:08x}\n".encode())
PY
  echo "$dir"
}

shot() { # data-dir png args...
  local dir="$1" png="$2"; shift 2
  "$game" --data-dir "$dir" --frames 90 --screenshot "$png" "$@" >/dev/null
}

shot "$(save en SETTING_LANGUAGE=en)" "$out/settings-en.png" --scene Settings
shot "$(save fr SETTING_LANGUAGE=fr)" "$out/settings-fr.png" --scene Settings
i=0
for palette in standard deuteranopia protanopia tritanopia; do
  shot "$(save "p$i" SETTING_LANGUAGE=en SETTING_PALETTE=$i)" "$out/palette-$palette.png" --scene Settings
  # The same names in German, the longest of the four languages.
  mkdir -p "$out/polish"
  shot "$(save "de$i" SETTING_LANGUAGE=de SETTING_PALETTE=$i)" "$out/polish/palette-$palette-de.png" --scene Settings
  i=$((i + 1))
done

# The aim assist shows while a shot is aimed: hold the pointer down above the shooter, then F12.
dir="$(save aim SETTING_LANGUAGE=en SETTING_AIM_ASSIST=1 TipShownAim=1 TipShownRelease=1 TipShownMatch=1 TipShownFall=1 TipShownWalls=1 TipShownThrowIn=1 TipShownNearWall=1)"
"$game" --data-dir "$dir" --level 1 --seed 7 >/dev/null &
pid=$!
sleep 3
wid="$(xdotool search --onlyvisible --name 'Velmora Pop' | head -1)"
xdotool mousemove --window "$wid" 200 560; sleep 0.2
xdotool mousedown 1; sleep 0.3
xdotool mousemove --window "$wid" 120 430; sleep 0.6
xdotool key --window "$wid" F12; sleep 1
xdotool mouseup 1
kill "$pid"; wait "$pid" 2>/dev/null || true
mv "$(ls -t "$dir"/screenshot-*.png | head -1)" "$out/aim-assist-level1.png"
echo "wrote $out/settings-en.png, settings-fr.png, palette-*.png, polish/palette-*-de.png, aim-assist-level1.png"
