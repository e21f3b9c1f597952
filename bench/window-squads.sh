#!/bin/sh
# The window's frame time at several squad sizes, under a virtual display and software GL.
# Usage (from the repository root): bench/window-squads.sh [frames]   (default 600 frames per size)
# Each size plays the first level with the bot and a squad of N from the start (the hidden
# --squad N), with the frame cap off; the line per size comes from the game itself.
set -eu
frames=${1:-600}
dotnet build -c Release src/ArmyRunner >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
echo "| units | ms per frame | median | fps | engine ms | scene walk ms | walk share | instances |"
echo "|---|---|---|---|---|---|---|---|"
for units in 50 200 500 2000; do
  line=$(xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/ArmyRunner/bin/Release/net10.0/ArmyRunner.dll \
      --squad "$units" --autoplay --frames "$frames" --data-dir "$data" 2>/dev/null | grep '^squad:' || true)
  if [ -z "$line" ]; then echo "| $units | (no measurement) | | | | | | |"; continue; fi
  # squad: N units, F frames, X ms per frame (median M, P fps), engine E ms, scene walk W ms (S% of the frame), I instances drawn
  echo "$line" | sed -E 's/^squad: ([0-9]+) units, [0-9]+ frames, ([0-9.]+) ms per frame \(median ([0-9.]+), ([0-9]+) fps\), engine ([0-9.]+) ms, scene walk ([0-9.]+) ms \(([0-9]+)% of the frame\), ([0-9]+) instances drawn$/| \1 | \2 | \3 | \4 | \5 | \6 | \7% | \8 |/'
done
