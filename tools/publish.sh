#!/usr/bin/env bash
# Makes a self-contained package of the game for one system, on a Linux machine with the .NET SDK:
#   tools/publish.sh RID [native|readytorun]   (RID: linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64)
# linux-x64 is compiled natively (native AOT) on an x86-64 Linux machine, every other RID ReadyToRun
# (tools/publish-options.sh says why); the second argument asks for one of the two.
# The build lands in artifacts/RID/ (macOS: artifacts/RID/VelmoraPop.app) and its archive beside it,
# artifacts/VelmoraPop-VERSION-RID.tar.gz (.zip for Windows). The runtime, MonoGame's native
# libraries for the RID, the icon and the desktop files are all inside: a player needs no .NET.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: tools/publish.sh RID [native|readytorun]   (RID: linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64)" >&2; exit 2; }
[ $# -le 2 ] || usage
rid=${1:-}
case "$rid" in
  linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) ;;
  *) usage ;;
esac
source tools/publish-options.sh
build=${2:-$(publish_build "$rid")}
case "$build" in
  native)
    if [ "$(publish_build "$rid")" != native ]; then
      echo "publish: native AOT cannot build $rid on this machine ($(uname -s) $(uname -m)); use readytorun" >&2
      exit 2
    fi
    publish_check_native
    publish=("${publish_native[@]}" -r "$rid") ;;
  readytorun) publish=("${publish_readytorun[@]}" -r "$rid") ;;
  *) usage ;;
esac

dotnet build tools/Package/Package.csproj -c Release -v q -nologo >/dev/null
package() { dotnet tools/Package/bin/Release/net10.0/Package.dll "$@"; }
version=$(package version)
name=VelmoraPop-$version-$rid
out=artifacts/$rid
rm -rf "$out" "artifacts/$name.tar.gz" "artifacts/$name.zip"
mkdir -p artifacts/obj

case "$rid" in
  win-*)
    package ico artifacts/obj/VelmoraPop.ico
    publish+=(-p:ApplicationIcon="$PWD/artifacts/obj/VelmoraPop.ico")
    dest=$out ;;
  osx-*) dest=$out/VelmoraPop.app/Contents/MacOS ;;
  *) dest=$out ;;
esac
echo "publish: $rid, version $version, $build"
dotnet publish app/VelmoraPop.csproj "${publish[@]}" -o "$dest"

# The window and the sound need MonoGame's native libraries for this RID beside the executable.
case "$rid" in
  linux-*) natives=(VelmoraPop libSDL2-2.0.so.0 libopenal.so) ;;
  win-*) natives=(VelmoraPop.exe SDL2.dll openal.dll) ;;
  osx-*) natives=(VelmoraPop libSDL2-2.0.0.dylib libopenal.dylib) ;;
esac
for f in "${natives[@]}"; do
  if [ ! -e "$dest/$f" ]; then
    echo "publish: $dest/$f is missing: MonoGame ships no native library for $rid here" >&2
    exit 1
  fi
done

# Pictures painted now, by the package's own build, are loaded on a player's first start instead of
# painted there (a build loads only the pictures it painted itself). Only a package this machine can
# run can paint them; the others paint on their first start.
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host_rid=linux-x64 ;;
  Linux-aarch64) host_rid=linux-arm64 ;;
  *) host_rid= ;;
esac
if [ "$rid" = "$host_rid" ]; then
  "$dest/VelmoraPop" --paint-art "$dest/art.cache"
else
  echo "publish: a $rid build cannot run here: its first start paints the pictures"
fi

# The font's licence, and those of the libraries and the runtime that travel with the game (a
# native build has the runtime compiled in: its pack is the one the compiler was given).
if [ "$build" = native ]; then
  runtime_pack=$(grep -m 1 -o 'microsoft\.netcore\.app\.runtime\.nativeaot\.[^/]*/[^/]*' "app/obj/Release/net10.0/$rid/native/VelmoraPop.ilc.rsp" \
    | sed "s,^microsoft\.netcore\.app\.runtime\.nativeaot\.[^/]*/,Microsoft.NETCore.App.Runtime.NativeAOT.$rid/,")
else
  runtime_pack=$(grep -o '"runtimepack\.[^"/]*/[^"]*"' "$dest/VelmoraPop.deps.json" | head -n 1 | tr -d '"' | sed 's/^runtimepack\.//')
fi
package licenses "$dest" app/obj/project.assets.json game/content/fonts/OFL.txt $runtime_pack

tarball() { tar -C artifacts --sort=name --owner=0 --group=0 --numeric-owner --transform "s,^$rid,$name," -czf "artifacts/$name.tar.gz" "$rid"; }
case "$rid" in
  linux-*)
    package linux "$out"
    tarball
    archive=artifacts/$name.tar.gz ;;
  osx-*)
    package macos "$out/VelmoraPop.app"
    chmod +x "$dest/VelmoraPop"
    tarball
    archive=artifacts/$name.tar.gz ;;
  win-*)
    package zip "$out" "artifacts/$name.zip" "$name"
    archive=artifacts/$name.zip ;;
esac
echo "publish: $out ($(du -sh "$out" | cut -f1)), $archive ($(du -h "$archive" | cut -f1))"
