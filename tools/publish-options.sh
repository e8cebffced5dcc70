# How a package is compiled, shared by tools/publish.sh and the start-up measurement (which
# publishes its empty MonoGame window the same ways). Sourced, not run.
# Every build is self-contained: the runtime travels with the game; a player installs no .NET.
# - native: the game, the libraries and the runtime compiled to one executable (native AOT), so a
#   first start loads no IL, JITs nothing and builds no types at run time. Trimmed as native AOT
#   always is; the game's own assemblies pass its analysis (the build runs the analysers on them),
#   and the game assembly, whose class-wide state is found by reflection, is kept whole. The one
#   library warning left is Aether's XML world serialiser, which the game never calls: it stays
#   a warning, not an error. No symbols are made or shipped (.pdb files
#   would describe IL the package does not run): a crash report's stack names the methods, with
#   offsets instead of lines. Needs clang, and builds only for this machine's own system and
#   architecture (see publish_build).
# - readytorun: the IL compiled ahead for the RID beside the runtime, so a first start mostly
#   skips the JIT. Trimmed partially: only the framework's own libraries (which declare themselves
#   trimmable) lose what nothing calls; the game's assemblies and the libraries stay whole, so
#   the trimmer's warnings (written for full trimming) are switched off.
publish_common=(-c Release --self-contained true -nologo -v q)
publish_native=("${publish_common[@]}" -p:PublishAot=true '-p:WarningsNotAsErrors=IL2104%3BIL3053'
  -p:CopyOutputSymbolsToPublishDirectory=false -p:DebugType=none)
publish_readytorun=("${publish_common[@]}" -p:PublishReadyToRun=true
  -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true)

# publish_build RID: the build a package for RID gets here. Native AOT compiles only for the
# machine's own system and architecture: not for Windows or macOS from Linux, nor for linux-arm64
# from x64 without an arm64 sysroot and linker. It has been checked on linux-x64 only, so that is
# the one RID built natively (on an x86-64 Linux machine); every other gets ReadyToRun.
publish_build() {
  if [ "$1" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then echo native; else echo readytorun; fi
}

# publish_check_native: says what is missing when this machine cannot compile natively.
publish_check_native() {
  command -v clang >/dev/null 2>&1 && return 0
  echo "publish: native AOT needs clang (Debian: apt-get install clang zlib1g-dev), or pass readytorun" >&2
  return 1
}
