#!/usr/bin/env bash
# A player's first start of the linux-x64 package (a fresh home, so a fresh data folder; the main
# menu's first frame) against an empty MonoGame window published the same way (self-contained,
# ReadyToRun), alternate runs, medians. Run under a display, e.g.:
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/measure-package-startup.sh 7
# (--no-publish as a second argument measures the package already in artifacts/linux-x64.)
# Both run as a player's would: no .NET on PATH, nothing of the SDK in the environment; the game's
# window is given the empty window's size (its own first window follows the screen).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
rid=linux-x64
[ "${2:-}" = "--no-publish" ] || tools/publish.sh "$rid" >/dev/null
empty=artifacts/EmptyWindow-$rid
source tools/publish-options.sh
dotnet publish tools/EmptyWindow/EmptyWindow.csproj "${publish_options[@]}" -r "$rid" -o "$empty" >/dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
first_frame() { sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' | head -n 1; }
player() { env -i DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} HOME="$1" PATH=/nonexistent DOTNET_ROOT=/nonexistent ALSOFT_DRIVERS=null "${@:2}"; }
for i in $(seq 1 "$runs"); do
  mkdir -p "$scratch/empty-$i" "$scratch/game-$i"
  echo "empty $(player "$scratch/empty-$i" "$empty/EmptyWindow" 2>/dev/null | first_frame)"
  echo "game $(player "$scratch/game-$i" "artifacts/$rid/VelmoraPop" --window 540x960 --frames 3 2>/dev/null | first_frame)"
done | awk '{v[$1]=v[$1] " " $2; x[$1, ++n[$1]]=$2}
  function median(k,   i, j, t, m) { m = n[k]; for (i = 1; i <= m; i++) a[i] = x[k, i];
    for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
  END { e = median("empty"); g = median("game");
    printf "empty  median %4d ms  runs:%s\ngame   median %4d ms  runs:%s\nratio  %.2f\n", e, v["empty"], g, v["game"], g / e }'
