#!/usr/bin/env bash
# A long run of the autopilot, headless and windowed, with memory and pool sizes sampled: the memory
# curve should be flat after warm-up, no pool past its ceiling and the logs free of errors.
# Usage: scripts/soak.sh [HEADLESS_SECONDS] [WINDOWED_SECONDS]
# (game seconds headless, default 1800, sampled every 30 s of game time; real seconds windowed under
# Xvfb, default 600, sampled every 5 s; 0 skips it). Writes into soak/, per run NAME: NAME.log (the game's output),
# NAME-memory.csv (one row a sample), NAME-pools.txt (largest size of each pool), and summary.txt.
# Exits 1 when a run logged an error or exception, took no sample, or had a pool past its ceiling.
set -euo pipefail
cd "$(dirname "$0")/.."
headless=${1:-1800}
windowed=${2:-600}
out=soak
mkdir -p "$out"
dotnet build -c Release src/Kalvoro -v quiet -nologo >/dev/null
bin=src/Kalvoro/bin/Release/net10.0/kalvoro
# Game after game, so a run that ends with the ship lost goes on to the next one.
games=(--games 1000)
summary=$out/summary.txt
: > "$summary"
failed=0

# The sample lines of MemoryReport as a table.
memory_csv() {
  echo "seconds,resident_mb,managed_mb,live_mb,allocated_mb,gen0,gen1,gen2"
  sed -nE 's/.*Memory at ([0-9]+) s: resident ([0-9.]+) MB, managed ([0-9.]+) MB, live ([0-9.]+) MB .*allocated ([0-9.]+) MB, collections ([0-9]+)\/([0-9]+)\/([0-9]+).*/\1,\2,\3,\4,\5,\6,\7,\8/p' "$1"
}

# First, last, max and least-squares slope per minute of each curve, from the warm-up on.
memory_summary() { # csv, warm-up seconds
  awk -F, -v warm="$2" '
    NR == 1 { for (c = 2; c <= 5; c++) name[c] = $c; next }
    $1 >= warm {
      n++; x = $1 / 60; sx += x; sxx += x * x
      for (c = 2; c <= 5; c++) {
        if (n == 1) { first[c] = $c; max[c] = $c }
        last[c] = $c; if ($c > max[c]) max[c] = $c; sy[c] += $c; sxy[c] += x * $c
      }
    }
    END {
      if (n == 0) { print "  no sample after the warm-up"; exit }
      printf "  %d samples from %d s on\n", n, warm
      for (c = 2; c <= 5; c++) {
        d = n * sxx - sx * sx; slope = d > 0 ? (n * sxy[c] - sx * sy[c]) / d : 0
        printf "  %-13s first %8.1f  last %8.1f  max %8.1f  slope %+7.3f MB/min\n", name[c], first[c], last[c], max[c], slope
      }
    }' "$1"
}

# The largest size each pool reached, with its ceiling; a pool past its ceiling is marked.
pool_summary() { # log
  sed -nE 's/.*Pools at [0-9]+ s: //p' "$1" | sed 's/; /\n/g' | awk '
    {
      value = $NF; $NF = ""; sub(/ +$/, ""); key = $0
      size = value; ceiling = ""
      if (split(value, part, "/") == 2) { size = part[1]; ceiling = part[2] }
      if (!(key in largest)) { order[++count] = key; largest[key] = size }
      if (size + 0 > largest[key] + 0) largest[key] = size
      if (ceiling != "") { top[key] = ceiling; if (size + 0 > ceiling + 0) past[key] = 1 }
    }
    END {
      for (i = 1; i <= count; i++) {
        k = order[i]
        printf "  %-44s %8d%s%s\n", k, largest[k], (k in top) ? " / " top[k] : "", (k in past) ? "  PAST ITS CEILING" : ""
      }
    }'
}

run() { # name, then the game's command
  local name=$1; shift
  local log=$out/$name.log csv=$out/$name-memory.csv pools=$out/$name-pools.txt
  rm -rf "$out/$name-data"
  "$@" --data-dir "$out/$name-data" --autoplay "${games[@]}" --seed 11 --log-memory > "$log" 2>&1 || echo "$name: exit code $?" >> "$summary"
  memory_csv "$log" > "$csv"
  pool_summary "$log" > "$pools"
  local samples=$(($(wc -l < "$csv") - 1))
  local last; last=$(tail -n +2 "$csv" | tail -1 | cut -d, -f1)
  local warm=$(( ${last:-0} / 10 > 30 ? ${last:-0} / 10 : 30 ))
  local errors; errors=$(grep -ciE '^\[error\]|exception' "$log" || true)
  local warnings; warnings=$(grep -c '^\[warn\]' "$log" || true)
  {
    echo "$name: $samples samples over ${last:-0} s, errors or exceptions: $errors, warnings: $warnings"
    grep -E 'Autopilot:' "$log" | tail -3 | sed 's/^/  /' || true
    echo " memory (MB), after a warm-up of $warm s:"
    memory_summary "$csv" "$warm"
    echo " pools, largest size seen (/ ceiling):"
    cat "$pools"
    if [ "$errors" -gt 0 ]; then echo " errors:"; grep -iE '^\[error\]|exception' "$log" | sort | uniq -c | sort -rn | head -10; fi
    if [ "$warnings" -gt 0 ]; then echo " warnings, most frequent first:"; grep '^\[warn\]' "$log" | sort | uniq -c | sort -rn | head -5; fi
  } >> "$summary"
  if [ "$errors" -gt 0 ] || [ "$samples" -lt 1 ] || grep -q 'PAST ITS CEILING' "$pools"; then failed=1; fi
}

run headless "$bin" --headless --seconds "$headless"
if [ "$windowed" = 0 ]; then
  echo "windowed: skipped (0 seconds asked)" >> "$summary"
elif command -v xvfb-run >/dev/null; then
  run windowed xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --seconds "$windowed"
else
  echo "windowed: skipped (no xvfb-run)" >> "$summary"
fi
cat "$summary"
exit "$failed"
