#!/usr/bin/env bash
# Makes docs/packages.md's tables from the packages themselves: publishes every RID with
# tools/publish.sh (or, with --no-publish, takes what artifacts/ holds), then rewrites the tables
# between the document's <!-- packages:... --> markers; the prose around them stays as written.
#   tools/packages-doc.sh [--no-publish]
# The summary table alone, for another document: dotnet tools/Package/bin/Release/net10.0/Package.dll table artifacts
set -euo pipefail
cd "$(dirname "$0")/.."
case "${1:-}" in
  --no-publish) ;;
  "") for rid in linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64; do tools/publish.sh "$rid"; done ;;
  *) echo "usage: tools/packages-doc.sh [--no-publish]" >&2; exit 2 ;;
esac
dotnet build tools/Package/Package.csproj -c Release -v q -nologo >/dev/null
dotnet tools/Package/bin/Release/net10.0/Package.dll docs artifacts docs/packages.md
