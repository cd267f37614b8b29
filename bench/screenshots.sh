#!/usr/bin/env bash
# Takes the same window pictures from a build every time (fixed frame step, fixed seed), so that two builds can
# be compared picture by picture:
#   bench/screenshots.sh src/Runner/bin/Release/net10.0/Runner.dll /tmp/shots-after
#   compare -metric AE -fuzz 3% /tmp/shots-before/run-Easy.png /tmp/shots-after/run-Easy.png /tmp/diff.png
# Needs DISPLAY (for example Xvfb :99 -screen 0 1280x720x24).
set -euo pipefail
runner=${1:?usage: screenshots.sh RUNNER_DLL OUT_DIR}
out=${2:?usage: screenshots.sh RUNNER_DLL OUT_DIR}
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

shot() {
    local name=$1; shift
    rm -rf "$data/save"
    dotnet "$runner" --data-dir "$data/save" --seed 7 --fps 60 --screenshot "$out/$name.png" "$@" >/dev/null
    echo "$out/$name.png"
}

shot home --frame-step 33 --frames 90
for stage in Easy Normal Hard VeryHard; do
    shot "run-$stage" --difficulty "$stage" --autoplay --frame-step 66 --frames 220
done
# Past the goal of the Easy course (40 s of game time) and into the result screen.
shot result --difficulty Easy --autoplay --frame-step 66 --frames 850
