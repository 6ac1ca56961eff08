#!/usr/bin/env bash
# How long builds of the game take to start, alternated so a busy machine slows each alike: for
# each round, each build once in a window of its own (Xvfb), with the machine's load beside it.
# Prints the first frame's and the first tap's time after launch, as the game's log gives them.
# Each build keeps its own data folder (the first run of one builds the font atlas: leave it out).
#
#   tools/start-times.sh 6 dist/snake-mosaic-linux-x64/SnakeMosaic.Desktop src/SnakeMosaic.Desktop/bin/Release/net10.0/SnakeMosaic.Desktop
set -euo pipefail
rounds=${1:?rounds}
shift
[ $# -gt 0 ] || { echo "usage: $0 ROUNDS EXECUTABLE..." >&2; exit 2; }
scratch="${TMPDIR:-/tmp}/snake-mosaic-start-times"
mkdir -p "$scratch"
for r in $(seq 1 "$rounds"); do
  i=0
  for exe in "$@"; do
    i=$((i + 1))
    load=$(cut -d' ' -f1 /proc/loadavg)
    out=$(xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --data-dir "$scratch/build-$i" --frames 150 2>&1 || true)
    first=$(grep -o 'First frame drawn [0-9]*' <<<"$out" | grep -o '[0-9]*$' || echo -)
    tap=$(grep -o 'Home screen takes taps [0-9]*' <<<"$out" | grep -o '[0-9]*$' || echo -)
    echo "round $r  build $i  load $load  first frame ${first} ms  first tap ${tap} ms"
  done
done
