#!/usr/bin/env bash
# Resident memory of the game after a minute of autoplay: each build is started in a 540x960
# window on its own virtual display with a fresh data folder (--autoplay --frames 100000, so it
# plays as fast as the machine draws), and SECONDS after its start its /proc status is read:
# resident (VmRSS), anonymous, file-backed and shared memory, in MiB. Builds are taken in turns
# (one run of each, then again) so a busy machine weighs on all alike; prints each run and each
# build's median. Each run's `pmap -x` is kept in the work folder it names, to see where it goes.
#
# usage: bench/memory.sh [RUNS] [SECONDS] [BUILD ...]
#   from the repository root; defaults: 3 runs, 62 s, the Release build (dotnet build -c Release src/ArmyRunner)
set -euo pipefail

cd "$(dirname "$0")/.."
runs=${1:-3}
seconds=${2:-62}
shift $(( $# < 2 ? $# : 2 ))
builds=("$@")
[ ${#builds[@]} -gt 0 ] || builds=(src/ArmyRunner/bin/Release/net10.0)
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "memory.sh: RUNS must be a whole number of at least 1, not '$runs'" >&2; exit 2; }
[[ "$seconds" =~ ^[1-9][0-9]*$ ]] || { echo "memory.sh: SECONDS must be a whole number of at least 1, not '$seconds'" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "memory.sh: xvfb-run is not installed (apt-get install xvfb)" >&2; exit 1; }
for build in "${builds[@]}"; do
  [ -x "$build/ArmyRunner" ] || { echo "memory.sh: no game in $build: build it first (dotnet build -c Release src/ArmyRunner)" >&2; exit 1; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/armyrunner-memory.XXXXXX")
echo "work folder: $work"

# One run: prints "rss anon file shmem" in KiB.
measure() {
  local build=$1 tag=$2 data="$work/data-$2"
  mkdir -p "$data"
  xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'exec "$0" "$@" & echo $! >"'"$work/$tag.pid"'"; wait' \
    "$(cd "$build" && pwd)/ArmyRunner" --autoplay --data-dir "$data" --windowed 540x960 --frames 100000 >"$work/$tag.log" 2>&1 &
  local runner=$!
  while [ ! -s "$work/$tag.pid" ]; do sleep 0.1; done
  local pid
  pid=$(cat "$work/$tag.pid")
  sleep "$seconds"
  awk '/^(VmRSS|RssAnon|RssFile|RssShmem):/ { v[$1] = $2 } END { print v["VmRSS:"], v["RssAnon:"], v["RssFile:"], v["RssShmem:"] }' "/proc/$pid/status"
  pmap -x "$pid" >"$work/$tag.pmap" 2>/dev/null || true
  kill "$pid" 2>/dev/null || true
  wait "$runner" 2>/dev/null || true
}

declare -A results
printf '%-6s %-40s %9s %9s %9s %9s\n' run build "rss MiB" "anon" "file" "shmem"
for ((run = 1; run <= runs; run++)); do
  for b in "${!builds[@]}"; do
    read -r rss anon file shmem < <(measure "${builds[$b]}" "b$((b + 1))-run$run")
    results[$b]+="$rss $anon $file $shmem"$'\n'
    awk -v r="$run" -v n="${builds[$b]}" -v a="$rss" -v b="$anon" -v c="$file" -v d="$shmem" \
      'BEGIN { printf "%-6s %-40s %9.1f %9.1f %9.1f %9.1f\n", r, n, a / 1024, b / 1024, c / 1024, d / 1024 }'
  done
done
echo
for b in "${!builds[@]}"; do
  printf '%s' "${results[$b]}" | sort -n | awk -v n="${builds[$b]}" '
    { rss[NR] = $1; anon[NR] = $2; file[NR] = $3; shmem[NR] = $4 }
    END { m = int((NR + 1) / 2); printf "median %-40s %9.1f %9.1f %9.1f %9.1f  (of %d runs; the run of median resident size)\n", n, rss[m] / 1024, anon[m] / 1024, file[m] / 1024, shmem[m] / 1024, NR }'
done
