#!/usr/bin/env bash
# Plays a seeded run in the window once per moment (lift, high-camera, wall-hit) and saves a picture of each as the
# run first reaches it: OUT/lift.png, OUT/high-camera.png, OUT/wall-hit.png. The game logs each moment it reaches.
#   scripts/moment-shots.sh OUT [-- GAME OPTIONS]
# Defaults: "--difficulty Normal --seed 7 --autoplay --bot human --fps 30" (that run hits a wall, then rides a lift).
# Needs a display (DISPLAY=:N with Xvfb is fine). Builds a Release copy first; exits 1 when a picture is missing.
set -u
out=${1:?usage: scripts/moment-shots.sh OUT [-- GAME OPTIONS]}
shift
[ "${1:-}" = "--" ] && shift
game_args=("$@")
[ ${#game_args[@]} -eq 0 ] && game_args=(--difficulty Normal --seed 7 --autoplay --bot human --fps 30)
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velmora-shots-XXXXXX")
bin="$work/bin"

if [ -z "${DISPLAY:-}" ]; then echo "error: no DISPLAY; start Xvfb and set DISPLAY" >&2; exit 2; fi
mkdir -p "$out" || exit 2
out=$(cd "$out" && pwd)
dotnet build -c Release "$root/src/Runner" -o "$bin" -nologo -v quiet >"$work/build.log" 2>&1 \
  || { echo "error: build failed, see $work/build.log" >&2; exit 2; }

moments=(lift high-camera wall-hit)
for m in "${moments[@]}"; do
  "$bin/Runner" --data-dir "$work/$m" "${game_args[@]}" --screenshot "$out/$m.png" --screenshot-at "$m" >"$work/$m.out" 2>&1 &
done
wait

missing=0
for m in "${moments[@]}"; do
  if [ -f "$out/$m.png" ]; then
    echo "$out/$m.png: $(grep -ho "Run moment: $m .*" "$work/$m/game.log" | head -1)"
  else
    missing=1; echo "$m: no picture: $(head -c 300 "$work/$m.out")"
  fi
done
rm -rf "$work"
exit $missing
