#!/bin/sh
# Adds @TITLE@ to this user's desktop menu, with its icon: run it from the unpacked folder, and again
# after moving the folder. "./install-desktop-entry.sh --remove" takes the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=@APPID@
sizes="@SIZES@"

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data/applications" ]; then update-desktop-database -q "$data/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$data/icons/hicolor" ]; then gtk-update-icon-cache -q -f -t "$data/icons/hicolor" 2>/dev/null || true; fi
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/$id.png"; done
  # The menu's caches would still name the removed entry and icon.
  refresh_caches
  echo "Removed @TITLE@ from the desktop menu."
  exit 0
fi

# The path goes into the entry's Exec line in double quotes; characters that would need escaping
# there are refused rather than guessed at.
case "$here" in
  *[\"\`\$\\]*) echo "install-desktop-entry: move the folder to a path without \", \`, \$ or \\ in it, then run this again." >&2; exit 1 ;;
esac
case "$here" in
  *'
'*) echo "install-desktop-entry: move the folder to a path without a line break in it, then run this again." >&2; exit 1 ;;
esac

mkdir -p "$data/applications" "$data/metainfo"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    # In an entry's Exec line a lone % starts a field code (%f, %u...): a literal one is written %%.
    Exec=*) printf 'Exec="%s/@NAME@"\n' "$(printf '%s' "$here" | sed 's/%/%%/g')" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/$id.png" "$data/icons/hicolor/${s}x${s}/apps/"
done
refresh_caches
echo "@TITLE@ is in the desktop menu (entry: $data/applications/$id.desktop)."
