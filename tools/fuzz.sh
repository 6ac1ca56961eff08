#!/usr/bin/env bash
# The long fuzzing campaign: builds the harness, instruments the game's assemblies for coverage
# and runs afl-fuzz on one target until stopped (or for SECONDS). Findings land in
# fuzz-out/TARGET/default/crashes and hangs (a second run goes on from where the first stopped;
# delete fuzz-out/build after changing a reader so it is instrumented afresh); copy a minimised one into
# tests/SnakeMosaic.Fuzz/findings/TARGET/ with its fix and test, and CI replays it for good.
#
#   tools/fuzz.sh level            # until Ctrl-C
#   tools/fuzz.sh png 600          # ten minutes
#   targets: level png font prefs content
#
# Needs afl-fuzz (Debian: apt-get install afl++) and the sharpfuzz tool
# (dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0); installs both when root.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
target=${1:?usage: tools/fuzz.sh TARGET [SECONDS]}
seconds=${2:-}
build="$root/fuzz-out/build"
out="$root/fuzz-out/$target"

if ! command -v afl-fuzz >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ >/dev/null
fi
export PATH="$PATH:$HOME/.dotnet/tools"
if ! command -v sharpfuzz >/dev/null 2>&1; then
  dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0 >/dev/null
fi

# One build for all targets: campaigns started together wait for the first to make it.
mkdir -p "$root/fuzz-out"
exec 9>"$root/fuzz-out/.build.lock"
flock 9
if [ ! -f "$build/.instrumented" ]; then
  rm -rf "$build"
  dotnet build "$root/tests/SnakeMosaic.Fuzz" -c Release -o "$build" --nologo -v quiet
  for dll in SnakeMosaic.Engine SnakeMosaic.Game SnakeMosaic.Desktop StbImageSharp; do
    sharpfuzz "$build/$dll.dll"
  done
  touch "$build/.instrumented"
fi
flock -u 9

mkdir -p "$out"
# A campaign that ran before goes on from its queue.
input="$root/tests/SnakeMosaic.Fuzz/corpus/$target"
if [ -d "$out/default/queue" ]; then
  input=-
fi
# dotnet itself carries no instrumentation (the assemblies above do), and the runtime needs
# far more address space than afl's default limit.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1
exec afl-fuzz -i "$input" -o "$out" -t 10000 -m none ${seconds:+-V "$seconds"} \
  -- dotnet "$build/SnakeMosaic.Fuzz.dll" "$target"
