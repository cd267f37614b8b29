#!/usr/bin/env bash
# Plays the same windowed run many times, a few at once, each on a virtual display of its own, and counts the runs
# that crash. A crashed run keeps its folder (game.log, output, core file when the system writes one).
#   scripts/soak-window-runs.sh [RUNS] [AT_ONCE] [-- GAME OPTIONS]
# Defaults: 40 runs, 3 at once, "--difficulty Easy --seed 4 --autoplay --frames 690 --fps 30".
# Displays :60 upwards are used (SOAK_DISPLAY_BASE changes that); Xvfb must be installed. A Release copy is built
# first (SOAK_BIN=DIR plays a copy built already). Exits 1 when any run crashed or failed.
set -u
runs=${1:-40}
at_once=${2:-3}
shift $(( $# < 2 ? $# : 2 ))
[ "${1:-}" = "--" ] && shift
game_args=("$@")
[ ${#game_args[@]} -eq 0 ] && game_args=(--difficulty Easy --seed 4 --autoplay --frames 690 --fps 30)
base=${SOAK_DISPLAY_BASE:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velmora-runsoak-XXXXXX")

command -v Xvfb >/dev/null || { echo "error: Xvfb is not installed" >&2; exit 2; }
bin=${SOAK_BIN:-$work/bin}
if [ -z "${SOAK_BIN:-}" ]; then
  dotnet build -c Release "$root/src/Runner" -o "$bin" -nologo -v quiet >"$work/build.log" 2>&1 \
    || { echo "error: build failed, see $work/build.log" >&2; exit 2; }
fi

# One slot: its own display for all of its runs, started and stopped here.
slot() {
  local n=$1 display=:$((base + $1)) xvfb i dir rc
  Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb-$n.log" 2>&1 &
  xvfb=$!
  for ((i = 0; i < 50; i++)); do [ -e "/tmp/.X11-unix/X$((base + n))" ] && break; sleep 0.1; done
  for ((i = n; i <= runs; i += at_once)); do
    dir="$work/run-$i"; mkdir -p "$dir"
    (cd "$dir" && ulimit -c unlimited && DISPLAY=$display exec "$bin/Runner" --data-dir "$dir/data" "${game_args[@]}" >"$dir/out.txt" 2>&1)
    rc=$?
    echo "$i $rc" >>"$work/results"
    if [ $rc -ge 128 ]; then echo "run $i ($display): killed by signal $((rc - 128)), kept in $dir"
    elif [ $rc -ne 0 ]; then echo "run $i ($display): exit $rc: $(head -c 300 "$dir/out.txt")"
    else rm -rf "$dir"; fi
  done
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
}

for ((s = 1; s <= at_once && s <= runs; s++)); do slot "$s" & done
wait

crashes=$(awk '$2 >= 128' "$work/results" | wc -l)
failures=$(awk '$2 > 0 && $2 < 128' "$work/results" | wc -l)
echo "window runs: $runs (${game_args[*]}), $at_once at once, crashed: $crashes, other failures: $failures"
[ "$crashes" -eq 0 ] && [ "$failures" -eq 0 ] && rm -rf "$work"
[ "$crashes" -eq 0 ] && [ "$failures" -eq 0 ]
