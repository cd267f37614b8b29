#!/usr/bin/env bash
# The window frame of a run for two builds and the bare Raylib-cs frame, taken in turn, round after round, so that
# all three see the same load (the report's run and bare window, the same arguments):
#   git worktree add /tmp/before HEAD~3 && dotnet build -c Release /tmp/before/src/Runner
#   bench/window-frames.sh /tmp/before/src/Runner/bin/Release/net10.0/Runner.dll src/Runner/bin/Release/net10.0/Runner.dll 3
# Needs DISPLAY (for example Xvfb :99 -screen 0 1920x1080x24). Prints each round, then the medians and ratios.
set -euo pipefail
before=${1:?usage: window-frames.sh BEFORE_RUNNER_DLL AFTER_RUNNER_DLL [ROUNDS] [FRAMES]}
after=${2:?usage: window-frames.sh BEFORE_RUNNER_DLL AFTER_RUNNER_DLL [ROUNDS] [FRAMES]}
rounds=${3:-3}
frames=${4:-1200}
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release -v q -nologo "$here/Report" >/dev/null
report="$here/Report/bin/Release/net10.0/Report.dll"

run() {
    local data
    data=$(mktemp -d)
    dotnet "$1" --data-dir "$data" --difficulty Normal --autoplay --seed 7 --fps 60 --frames "$frames" >/dev/null
    grep "window frames=" "$data/game.log" | tail -1 | sed 's/.*median_ms=\([0-9.]*\).*/\1/'
    rm -rf "$data"
}

b=(); a=(); w=()
for ((i = 1; i <= rounds; i++)); do
    b+=("$(run "$before")")
    a+=("$(run "$after")")
    w+=("$(dotnet "$report" --bare-window 600 | sed -n 's/^median_ms=//p')")
    echo "round $i: before ${b[-1]} ms, after ${a[-1]} ms, bare ${w[-1]} ms ($(uptime | sed 's/.*load average: //'))"
done

median() { printf '%s\n' "$@" | sort -g | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
mb=$(median "${b[@]}"); ma=$(median "${a[@]}"); mw=$(median "${w[@]}")
awk -v b="$mb" -v a="$ma" -v w="$mw" 'BEGIN {
    printf "median of %s: before %.2f ms (%.2fx bare), after %.2f ms (%.2fx bare), bare %.2f ms; after / before %.2f\n", "'"$rounds"' rounds", b, b / w, a, a / w, w, a / b }'
