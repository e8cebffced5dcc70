#!/usr/bin/env bash
# Installs the .deb that tools/publish.sh made, as a player would (apt-get install ./file.deb), starts
# the game from its menu entry and from PATH under a virtual display, removes the package again and
# checks that the removal left nothing behind. Needs root, apt-get and xvfb-run; CI runs it.
#   tools/check-deb.sh artifacts/velmorapop_VERSION_ARCH.deb
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: tools/check-deb.sh FILE.deb" >&2; exit 2; }
deb=$(realpath "$1")
name=velmorapop
id=io.github.velmorapop.VelmoraPop
[ "$(id -u)" -eq 0 ] || { echo "check-deb: installing a package needs root" >&2; exit 2; }
if dpkg-query -W -f '${Status}' "$name" 2>/dev/null | grep -q 'ok installed'; then
  echo "check-deb: $name is installed already; remove it first (apt-get remove $name)" >&2
  exit 2
fi

# What the system holds where the package installs, before and after (caches the system's own
# triggers rewrite are left out: they are the system's, and name no removed file afterwards).
places=(/opt /usr/bin /usr/share/applications /usr/share/icons/hicolor /usr/share/metainfo /usr/share/doc)
snapshot() { find "${places[@]}" -xdev \( -name icon-theme.cache -o -name mimeinfo.cache \) -prune -o -print 2>/dev/null | LC_ALL=C sort; }
work=$(mktemp -d "${TMPDIR:-/tmp}/check-deb.XXXXXX")
trap 'rm -rf "$work"' EXIT
snapshot > "$work/before"

export DEBIAN_FRONTEND=noninteractive
# A machine whose package lists were never fetched may lack a dependency's: fetch them and try again.
if ! apt-get install -y -qq --no-install-recommends "$deb" > "$work/apt.log" 2>&1; then
  apt-get update -qq > /dev/null 2>&1 || true
  apt-get install -y -qq --no-install-recommends "$deb" > "$work/apt.log" 2>&1 || { cat "$work/apt.log"; echo "check-deb: apt-get could not install $deb"; exit 1; }
fi
removed=0
remove() { [ "$removed" -eq 1 ] || { removed=1; apt-get remove --purge -y -qq "$name" > "$work/apt-remove.log" 2>&1; }; }
trap 'remove || true; rm -rf "$work"' EXIT

entry=/usr/share/applications/$id.desktop
[ -f "$entry" ] && [ -f "/usr/share/metainfo/$id.metainfo.xml" ] && [ -f "/usr/share/icons/hicolor/256x256/apps/$id.png" ] \
  || { echo "check-deb: the desktop entry, metainfo or icon is missing"; exit 1; }
command -v "$name" >/dev/null || { echo "check-deb: $name is not on PATH"; exit 1; }
version=$(env -i PATH=/usr/bin:/bin "$name" --version)
echo "check-deb: installed; '$name --version' says: $version"

# The menu entry's command, as a desktop starts it (no field codes in ours), with a player's fresh home.
exec_line=$(sed -n 's/^Exec=//p' "$entry")
home=$(mktemp -d "$work/home.XXXXXX")
# The Exec line is split into words as a desktop splits it.
xvfb-run -a -s '-screen 0 1280x1024x24' sh -c 'home=$1; shift; exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$home" PATH=/usr/bin:/bin ALSOFT_DRIVERS=null "$@"' \
  sh "$home" $exec_line --level 1 --frames 30 --screenshot "$home/menu-entry.png" > "$work/run.log" 2>&1 \
  || { cat "$work/run.log"; echo "check-deb: the menu entry's command ($exec_line) did not run"; exit 1; }
size=$(stat -c %s "$home/menu-entry.png")
[ "$size" -gt 20000 ] || { echo "check-deb: the game started from the menu entry drew a blank frame (${size} bytes)"; exit 1; }
echo "check-deb: the menu entry ($exec_line) ran level 1 and saved a ${size}-byte screenshot"

remove
snapshot > "$work/after"
if ! diff -u "$work/before" "$work/after" > "$work/left"; then
  cat "$work/left"
  echo "check-deb: removing the package left files behind"
  exit 1
fi
echo "check-deb: removed; nothing of the package is left"
