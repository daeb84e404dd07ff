#!/usr/bin/env bash
# A long run of the autopilot, headless and windowed, sampling memory: the memory curve should be
# flat after warm-up and the logs free of errors. Usage: scripts/soak.sh [HEADLESS_SECONDS] [WINDOWED_SECONDS]
# (game seconds headless, default 1800; real seconds windowed under Xvfb, default 600). Writes into soak/.
set -euo pipefail
cd "$(dirname "$0")/.."
headless=${1:-1800}
windowed=${2:-600}
out=soak
mkdir -p "$out"
dotnet build -c Release src/Kalvoro -v quiet -nologo >/dev/null
bin=src/Kalvoro/bin/Release/net10.0/kalvoro

run() { # name, then the game's arguments
  local name=$1; shift
  rm -rf "$out/$name-data"
  "$@" --data-dir "$out/$name-data" --autoplay --seed 11 --log-memory > "$out/$name.log" 2>&1 || true
  grep -o 'resident [0-9]* MB, managed [0-9]* MB' "$out/$name.log" | awk '{print NR*5, $2, $5}' > "$out/$name-memory.txt"
  local errors; errors=$(grep -ciE '^\[error\]|exception' "$out/$name.log" || true)
  echo "$name: $(wc -l < "$out/$name-memory.txt") samples, resident MB first/last: $(head -1 "$out/$name-memory.txt" | cut -d' ' -f2)/$(tail -1 "$out/$name-memory.txt" | cut -d' ' -f2), errors: $errors"
  grep -E 'Autopilot:' "$out/$name.log" | tail -1 || true
}

run headless "$bin" --headless --seconds "$headless"
if command -v xvfb-run >/dev/null; then
  run windowed xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --seconds "$windowed"
else
  echo "windowed: skipped (no xvfb-run)"
fi
