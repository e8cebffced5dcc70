#!/usr/bin/env bash
# A player's first start of the linux-x64 package (a fresh home, so a fresh data folder; the main
# menu's first frame) against an empty MonoGame window published ReadyToRun (self-contained),
# alternate runs, medians. Run under a display, e.g.:
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/measure-package-startup.sh 7
# Options after the number of runs:
#   --no-publish  measure what is already in artifacts/ (the package, and with --all the others)
#   --all         also the game published ReadyToRun and the empty window compiled natively, all
#                 four in turn; each with its whole process's CPU, its peak memory and its size
# Every run starts as a player's would: no .NET on PATH, nothing of the SDK in the environment; the
# game's window is given the empty window's size (its own first window follows the screen).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=7
publish=yes
all=no
for a in "$@"; do
  case "$a" in
    --no-publish) publish=no ;;
    --all) all=yes ;;
    *[!0-9]*|'') echo "usage: tools/measure-package-startup.sh [RUNS] [--no-publish] [--all]" >&2; exit 2 ;;
    *) runs=$a ;;
  esac
done
rid=linux-x64
source tools/publish-options.sh
game=artifacts/$rid/VelmoraPop
empty=artifacts/measure/EmptyWindow-readytorun-$rid
empty_native=artifacts/measure/EmptyWindow-native-$rid
game_r2r=artifacts/measure/VelmoraPop-readytorun-$rid
if [ "$publish" = yes ]; then
  tools/publish.sh "$rid" >/dev/null
  dotnet publish tools/EmptyWindow/EmptyWindow.csproj "${publish_readytorun[@]}" -r "$rid" -o "$empty" >/dev/null
  if [ "$all" = yes ]; then
    publish_check_native
    dotnet publish tools/EmptyWindow/EmptyWindow.csproj "${publish_native[@]}" -r "$rid" -o "$empty_native" >/dev/null
    dotnet publish app/VelmoraPop.csproj "${publish_readytorun[@]}" -r "$rid" -o "$game_r2r" >/dev/null
  fi
fi
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
# One run: "NAME first-frame-ms cpu-ms peak-kB", the CPU and memory of the whole process.
measure() {
  local name=$1 home=$scratch/$1-$i ms
  mkdir -p "$home"
  ms=$(/usr/bin/time -f '%U %S %M' -o "$scratch/time" env -i DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} \
    HOME="$home" PATH=/nonexistent DOTNET_ROOT=/nonexistent ALSOFT_DRIVERS=null "${@:2}" 2>/dev/null \
    | sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' | head -n 1)
  echo "$name ${ms:-0} $(awk '{printf "%d %d", ($1 + $2) * 1000, $3}' "$scratch/time")"
}
for i in $(seq 1 "$runs"); do
  measure empty "$empty/EmptyWindow"
  measure game "$game" --window 540x960 --frames 3
  if [ "$all" = yes ]; then
    measure empty-native "$empty_native/EmptyWindow"
    measure game-readytorun "$game_r2r/VelmoraPop" --window 540x960 --frames 3
  fi
done > "$scratch/runs"
size() { du -sb "$(dirname "$1")" | cut -f1; }
sizes="empty $(size "$empty/EmptyWindow") game $(size "$game")"
[ "$all" = no ] || sizes="$sizes empty-native $(size "$empty_native/EmptyWindow") game-readytorun $(size "$game_r2r/VelmoraPop")"
echo "game: the package ($(publish_build "$rid")); empty: the empty window, ReadyToRun"
awk -v sizes="$sizes" '
  { k = $1; if (!(k in n)) order[++kinds] = k; n[k]++; ff[k, n[k]] = $2; cpu[k, n[k]] = $3; peak[k, n[k]] = $4; runs[k] = runs[k] " " $2 }
  function median(arr, k,   i, j, t, m, a) { m = n[k]; for (i = 1; i <= m; i++) a[i] = arr[k, i];
    for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
  END {
    split(sizes, s, " "); for (i = 1; i < length(s); i += 2) size[s[i]] = s[i + 1]
    e = median(ff, "empty")
    printf "%-16s %12s %9s %9s %8s %8s  %s\n", "", "first frame", "ratio", "CPU", "peak", "size", "first frames (ms)"
    for (o = 1; o <= kinds; o++) { k = order[o]
      printf "%-16s %9d ms %9.2f %6d ms %5d MB %5.1f MB %s\n", k, median(ff, k), median(ff, k) / e, median(cpu, k), median(peak, k) / 1024, size[k] / 1048576, runs[k] }
    printf "ratio %.2f\n", median(ff, "game") / e
  }' "$scratch/runs"
