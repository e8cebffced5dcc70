# How a package is compiled, shared by tools/publish.sh and the start-up measurement (which
# publishes its empty MonoGame window the same way). Sourced, not run.
# - Self-contained: the runtime travels with the game; a player installs no .NET.
# - ReadyToRun: the code is compiled ahead for the RID, so a first start does not wait on the JIT.
# - Trimmed, partially: only the framework's own libraries (which declare themselves trimmable) lose
#   what nothing calls; the game's assemblies, MonoGame, Aether and FontStashSharp stay whole, since
#   they find some of their code by reflection. That reflection only ever looks at those whole
#   assemblies, so the trimmer's warnings about it (written for full trimming) are switched off.
publish_options=(-c Release --self-contained true -p:PublishReadyToRun=true
  -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true -nologo -v q)
