#!/usr/bin/env bash
# Start-up time and peak memory of the real executable: launches it N times for each case and prints
# the median wall time, the median CPU time (user + system), the largest peak resident set and, for a
# window, the median time from the process's start to its first frame on screen (from the game's log).
# Usage: bench/startup/startup.sh [-n N] [-b BUILD_DIR]... [--] [CASE...]
#   cases: headless (--headless --frames 1, the default), window (--frames 1 in a window: needs $DISPLAY,
#   e.g. under xvfb-run), or any quoted list of game flags, e.g. "--headless --play galaxy --autoplay --seconds 600"
#   (after a --, so that it is not read as an option of this script).
#   -b gives a build folder holding kalvoro.dll (default src/Kalvoro/bin/Release/net10.0); give it twice
#   to compare two builds in one run, the machine's noise shared between them.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=5
builds=()
while getopts "n:b:" opt; do
  case $opt in
    n) runs=$OPTARG ;;
    b) builds+=("$OPTARG") ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ ${#builds[@]} -gt 0 ] || builds=(src/Kalvoro/bin/Release/net10.0)
[ $# -gt 0 ] || set -- headless

flags_of() {
  case $1 in
    headless) echo "--headless --frames 1" ;;
    window) echo "--frames 1" ;;
    *) echo "$1" ;;
  esac
}

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf "%-44s %-40s %9s %9s %9s %12s\n" build case "wall s" "CPU s" "peak MB" "1st frame s"
for case in "$@"; do
  read -r -a flags <<< "$(flags_of "$case")"
  # Interleaved, so a burst of load on the machine hits every build alike.
  declare -A walls=() cpus=() peaks=() firsts=()
  for ((i = 0; i < runs; i++)); do
    for build in "${builds[@]}"; do
      data=$(mktemp -d)
      out=$(mktemp)
      log=$(mktemp)
      /usr/bin/time -f "%e %U %S %M" -o "$out" dotnet "$build/kalvoro.dll" "${flags[@]}" --seed 1 --offline --data-dir "$data" > "$log" 2>&1 || true
      # A window logs when its first frame is on screen; a build that does not, or a headless run, counts as "-".
      first=$(sed -nE 's/.*First frame on screen ([0-9.]+) s.*/\1/p' "$log" | head -1)
      firsts[$build]+="${first:--} "
      rm -f "$log"
      read -r wall user sys peak < <(tail -1 "$out")
      walls[$build]+="$wall "
      cpus[$build]+="$(awk -v u="$user" -v s="$sys" 'BEGIN { print u + s }') "
      peaks[$build]+="$peak "
      rm -rf "$data" "$out"
    done
  done
  for build in "${builds[@]}"; do
    wall=$(tr ' ' '\n' <<< "${walls[$build]}" | grep . | median)
    cpu=$(tr ' ' '\n' <<< "${cpus[$build]}" | grep . | median)
    peak=$(tr ' ' '\n' <<< "${peaks[$build]}" | grep . | sort -g | tail -1)
    first=$(tr ' ' '\n' <<< "${firsts[$build]}" | { grep -E '^[0-9]' || true; } | median)
    printf "%-44s %-40s %9.2f %9.2f %9.0f %12s\n" "$build" "$case" "$wall" "$cpu" "$((peak / 1024))" "${first:--}"
  done
  unset walls cpus peaks firsts
done
