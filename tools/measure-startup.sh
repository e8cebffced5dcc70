#!/usr/bin/env bash
# Time from process start to the first frame drawn: the game on level 1 against an empty MonoGame
# window, alternating runs on one display. Run under a display, e.g.:
#   xvfb-run -a -s '-screen 0 1280x1024x24' tools/measure-startup.sh 10
# With --cold as a second argument every game run gets a fresh data folder, as a player's first
# start does. tools/measure.py measures CPU and memory too.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
cold=${2:-}
dotnet build app/VelmoraPop.csproj -c Release -v q -nologo >/dev/null
dotnet build tools/EmptyWindow/EmptyWindow.csproj -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
export ALSOFT_DRIVERS=null
for i in $(seq 1 "$runs"); do
  tools/EmptyWindow/bin/Release/net10.0/EmptyWindow | sed -n 's/First frame drawn \([0-9]*\) ms.*/empty \1/p'
  if [ "$cold" = "--cold" ]; then rm -rf "$data"; data=$(mktemp -d); fi
  app/bin/Release/net10.0/VelmoraPop --level 1 --frames 3 --data-dir "$data" | sed -n 's/First frame drawn \([0-9]*\) ms.*/game \1/p'
done | awk '{v[$1]=v[$1] " " $2; s[$1]+=$2; n[$1]++} END {for (k in v) printf "%-6s mean %5.0f ms  runs:%s\n", k, s[k]/n[k], v[k]}'
rm -rf "$data"
