#!/usr/bin/env bash
# Start-up of the game, whole process to its first frame drawn (--frames 1: start, one frame,
# exit), on one virtual display, in each way a player or a developer starts it:
#   packaged       the players' Linux build as packaging/build.sh makes it (ReadyToRun)
#   no-readytorun  the same build without ReadyToRun
#   trimmed        the same build trimmed (framework only) and recompiled ahead; for comparison:
#                  the trimmer warns that it cannot follow the engine's reflection
#   dotnet-dll     dotnet src/ArmyRunner/bin/Release/net10.0/ArmyRunner.dll (the SDK's runtime)
#   dotnet-run     the README's play command, dotnet run --project src/ArmyRunner -c Release
# Runs are taken in turns (one of each, then again) so a busy machine weighs on all alike; prints
# each way's median and its runs in milliseconds.
#
# usage: bench/startup.sh [RUNS]     (from the repository root; default 9 runs of each)
set -euo pipefail

cd "$(dirname "$0")/.."
runs=${1:-9}
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "startup.sh: RUNS must be a whole number of at least 1, not '$runs'" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "startup.sh: Xvfb is not installed (apt-get install xvfb)" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/armyrunner-startup.XXXXXX")
xvfb=""
cleanup() {
  [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

echo "building..."
dotnet build src/ArmyRunner -c Release -nologo -v:quiet >/dev/null
publish() {
  dotnet publish src/ArmyRunner/ArmyRunner.csproj -p:PublishProfile=linux-x64 "${@:2}" \
    --artifacts-path "$work/build-$1" -o "$work/$1" -nologo -v:quiet >"$work/$1.log" 2>&1 ||
    { cat "$work/$1.log" >&2; exit 1; }
}
publish packaged
publish no-readytorun -p:PublishReadyToRun=false
publish trimmed -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true -p:TreatWarningsAsErrors=false
for way in packaged no-readytorun trimmed; do
  printf '%-14s %s\n' "$way" "$(du -sh "$work/$way" | cut -f1) on disk"
done

Xvfb :97 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
export DISPLAY=:97
sleep 1

declare -A command=(
  [packaged]="$work/packaged/ArmyRunner"
  [no-readytorun]="$work/no-readytorun/ArmyRunner"
  [trimmed]="$work/trimmed/ArmyRunner"
  [dotnet-dll]="dotnet src/ArmyRunner/bin/Release/net10.0/ArmyRunner.dll"
  [dotnet-run]="dotnet run --project src/ArmyRunner -c Release --"
)
ways=(packaged no-readytorun trimmed dotnet-dll dotnet-run)
declare -A times=()
for ((i = 1; i <= runs; i++)); do
  for way in "${ways[@]}"; do
    data="$work/data-$way-$i"
    start=$(date +%s%N)
    # shellcheck disable=SC2086 # the command is words on purpose
    ${command[$way]} --frames 1 --data-dir "$data" >"$work/run.log" 2>&1 ||
      { cat "$work/run.log" >&2; echo "startup.sh: $way failed" >&2; exit 1; }
    end=$(date +%s%N)
    times[$way]+="$(((end - start) / 1000000)) "
  done
done

echo "start-up to the first frame, whole process, ms ($runs runs each):"
for way in "${ways[@]}"; do
  sorted=$(printf '%s\n' ${times[$way]} | sort -n)
  median=$(printf '%s\n' "$sorted" | sed -n "$(((runs + 1) / 2))p")
  printf '  %-14s median %5d   (%s)\n' "$way" "$median" "$(echo $sorted)"
done
