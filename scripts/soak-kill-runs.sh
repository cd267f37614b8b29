#!/usr/bin/env bash
# Kills headless bot runs with SIGKILL at random moments and checks after every kill that the save holds a whole
# result: the stored level is the level of the stored experience (they are written in one batch with the high
# score, the coins and the skills), and the save opens and prints.
#   scripts/soak-kill-runs.sh [KILLS]
set -u
kills=${1:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velmora-kill-XXXXXX")
bin="$work/bin"
data="$work/data"
dotnet build -c Release "$root/src/Runner" -o "$bin" -nologo -v quiet >"$work/build.log" 2>&1 \
  || { echo "error: build failed, see $work/build.log" >&2; exit 2; }

# Total experience at which each level begins (the game's table).
table="0 1000 3000 7000 14000 26000 46000 76000 126000 206000 999999999"
bad=0
for ((i = 1; i <= kills; i++)); do
  "$bin/Runner" --headless --autoplay --difficulty Normal --runs 1000 --seed $i --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep "$(awk -v s=$i 'BEGIN { srand(s); printf "%.2f", 0.3 + rand() * 3 }')"
  kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
  if ! dump=$("$bin/Runner" --dump-save --data-dir "$data" 2>"$work/dump.err"); then
    bad=$((bad + 1)); echo "kill $i: the save does not print: $(cat "$work/dump.err")"; continue
  fi
  read -r exp level < <(python3 -c 'import json,sys; d=json.load(sys.stdin); g=lambda k,v: d.get(k,{}).get("value",v); print(g("PlayerExp",0), g("PlayerLevel",1))' <<<"$dump")
  expected=$(awk -v e="$exp" -v t="$table" 'BEGIN { n = split(t, a, " "); l = 0; for (i = 1; i <= n; i++) if (a[i] <= e) l++; if (l < 1) l = 1; if (l > n - 1) l = n - 1; print l }')
  if [ "$exp" -gt 0 ] && [ "$level" != "$expected" ]; then
    bad=$((bad + 1)); echo "kill $i: experience $exp is level $expected, but level $level is stored"
  fi
done
echo "kills: $kills, saves left half-written or unreadable: $bad, final experience: $exp, level: $level"
rm -rf "$work"
[ $bad -eq 0 ]
