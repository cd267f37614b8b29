#!/usr/bin/env bash
# Starts the windowed game many times in a row under CPU load and counts the starts that crash.
#   scripts/soak-window-starts.sh [STARTS] [LOAD_WORKERS]
# Needs a display (DISPLAY=:N with Xvfb is fine). Builds a Release copy first; prints one line per bad start
# and a summary; exits 1 when any start crashed.
set -u
starts=${1:-200}
workers=${2:-$(nproc)}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velmora-soak-XXXXXX")
bin="$work/bin"

if [ -z "${DISPLAY:-}" ]; then echo "error: no DISPLAY; start Xvfb and set DISPLAY" >&2; exit 2; fi
dotnet build -c Release "$root/src/Runner" -o "$bin" -nologo -v quiet >"$work/build.log" 2>&1 \
  || { echo "error: build failed, see $work/build.log" >&2; exit 2; }

load_pids=()
stop_load() { for p in "${load_pids[@]}"; do kill "$p" 2>/dev/null; done; }
trap stop_load EXIT
for ((w = 0; w < workers; w++)); do (while :; do :; done) & load_pids+=($!); done

crashes=0; failures=0
for ((i = 1; i <= starts; i++)); do
  "$bin/Runner" --frames 5 --data-dir "$work/data" >"$work/out.txt" 2>&1
  rc=$?
  if [ $rc -ge 128 ]; then
    crashes=$((crashes + 1)); echo "start $i: killed by signal $((rc - 128)) (exit $rc)"
  elif [ $rc -ne 0 ]; then
    failures=$((failures + 1)); echo "start $i: exit $rc: $(head -c 300 "$work/out.txt")"
  fi
done
stop_load

echo "window starts: $starts, crashed: $crashes, other failures: $failures, load workers: $workers"
rm -rf "$work"
[ $crashes -eq 0 ] && [ $failures -eq 0 ]
