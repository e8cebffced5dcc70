#!/usr/bin/env bash
# Makes a self-contained package of the game for one system, on a Linux machine with the .NET SDK:
#   tools/publish.sh RID [native|readytorun]   (RID: linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64)
# linux-x64 is compiled natively (native AOT) on an x86-64 Linux machine, every other RID ReadyToRun
# (tools/publish-options.sh says why); the second argument asks for one of the two.
# The build lands in artifacts/RID/ (macOS: artifacts/RID/VelmoraPop.app) and its archive beside it,
# artifacts/VelmoraPop-VERSION-RID.tar.gz (.zip for Windows); a Linux build is also packed as a .deb,
# artifacts/velmorapop_VERSION_ARCH.deb (where dpkg-deb is installed), and artifacts/SHA256SUMS lists
# every archive there. The runtime, MonoGame's native libraries for the RID, the icon, the desktop
# files and the licences are all inside: a player needs no .NET.
# The archives are reproducible: the same source and SOURCE_DATE_EPOCH (by default the time of the
# last commit) give the same bytes, every file dated SOURCE_DATE_EPOCH, owned by root, in name order.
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

if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null) || { echo "publish: not in a git clone: set SOURCE_DATE_EPOCH" >&2; exit 2; }
fi
export SOURCE_DATE_EPOCH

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

# Fixed modes and times, so that an archive holds nothing of when or by whom it was built.
normalise() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  find "$1" -type f \( -name VelmoraPop -o -name '*.so' -o -name '*.so.*' -o -name '*.dylib' -o -name '*.sh' -o -name createdump \) -exec chmod 755 {} +
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}
tarball() {
  normalise "$out"
  tar -C artifacts --sort=name --format=gnu --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
    --transform "s,^$rid,$name," -cf - "$rid" | gzip -9 -n > "artifacts/$name.tar.gz"
}
case "$rid" in
  linux-*)
    package linux "$out"
    tarball
    archive=artifacts/$name.tar.gz
    if command -v dpkg-deb >/dev/null 2>&1; then
      tree=artifacts/obj/deb-$rid
      deb=artifacts/$(package deb-tree "$out" "$tree" "$rid")
      normalise "$tree"
      dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >/dev/null
      archive="$archive and $deb"
    else
      echo "publish: no dpkg-deb here (Debian: apt-get install dpkg): no .deb made"
    fi ;;
  osx-*)
    package macos "$out/VelmoraPop.app"
    tarball
    archive=artifacts/$name.tar.gz ;;
  win-*)
    package win-exe "$dest/VelmoraPop.exe"
    normalise "$out"
    package zip "$out" "artifacts/$name.zip" "$name"
    archive=artifacts/$name.zip ;;
esac
(cd artifacts && find . -maxdepth 1 -type f \( -name 'VelmoraPop-*.tar.gz' -o -name 'VelmoraPop-*.zip' -o -name 'velmorapop_*.deb' \) -printf '%f\n' \
  | LC_ALL=C sort | xargs -r sha256sum > SHA256SUMS)
echo "publish: $out ($(du -sh "$out" | cut -f1)), $archive; artifacts/SHA256SUMS"
