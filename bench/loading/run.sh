#!/usr/bin/env bash
# Start-up and scene loads in the window: runs from the start-up scene through the menus into mission 0
# (the autoplay bot presses the buttons), alternating two builds so that a busy machine weighs on both
# alike, and keeps each run's timedemo line, its first-frame log lines and the load average.
#   bench/loading/run.sh BEFORE.dll AFTER.dll [RUNS] [SECONDS] [OUT]   (defaults: 3 runs, 12 s, /tmp/barkhaven-loading)
# Then: python3 bench/loading/summary.py OUT
set -u
before=$1; after=$2; runs=${3:-3}; seconds=${4:-12}; out=${5:-/tmp/barkhaven-loading}
xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
mkdir -p "$out"
: > "$out/results.txt"
for run in $(seq 1 "$runs"); do
  for build in before after; do
    dll=$before; [ "$build" = after ] && dll=$after
    d="$out/data-$build-$run"
    rm -rf "$d"
    load=$(cut -d' ' -f1 /proc/loadavg)
    line=$("${xvfb[@]}" dotnet "$dll" --offline --seed 7 --autoplay --timedemo --fps 60 --seconds "$seconds" --data-dir "$d" | grep '^timedemo:')
    first=$(grep -o 'first frame (MainMenu) on screen [0-9]* ms' "$d/data/logs/barkhaven.log" | head -1 | grep -o '[0-9]* ms')
    echo "$build $run load $load menu $first | $line" >> "$out/results.txt"
  done
done
