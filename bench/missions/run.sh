#!/usr/bin/env bash
# Frame times of every mission in both hosts, and of the render baseline replaying the window's last
# frame, alternating game and baseline so that a busy machine weighs on both alike.
#   bench/missions/run.sh [RUNS] [FRAMES] [OUT]     (defaults: 3 runs, 900 window frames, /tmp/barkhaven-missions)
# Then: python3 bench/missions/table.py OUT > tables.md
set -u
runs=${1:-3}; frames=${2:-900}; out=${3:-/tmp/barkhaven-missions}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release -m:4 "$root/src/Barkhaven" >/dev/null && dotnet build -c Release "$root/bench/RenderBaseline" >/dev/null || exit 1
game="$root/src/Barkhaven/bin/Release/net10.0/Barkhaven.dll"
baseline="$root/bench/RenderBaseline/bin/Release/net10.0/Barkhaven.RenderBaseline.dll"
xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
mkdir -p "$out"
echo "load $(cut -d' ' -f1-3 /proc/loadavg) at start $(date -u +%H:%M)" > "$out/load.txt"
for run in $(seq 1 "$runs"); do
  for m in $(seq 0 14); do
    d="$out/data-$m-$run"
    rm -rf "$d"
    dotnet "$game" --headless --offline --seed 7 --mission "$m" --autoplay --timedemo --data-dir "$d-h" \
      | grep '^timedemo:' | sed "s/^/headless $m $run /" >> "$out/results.txt"
    "${xvfb[@]}" dotnet "$game" --offline --seed 7 --mission "$m" --autoplay --timedemo --fps 60 --frames "$frames" \
      --data-dir "$d" --dump-meshes "$out/mission-$m.mesh" | grep '^timedemo:' | sed "s/^/window $m $run /" >> "$out/results.txt"
    "${xvfb[@]}" dotnet "$baseline" --meshes "$out/mission-$m.mesh" --frames 300 \
      | grep '^timedemo:' | sed "s/^/baseline $m $run /" >> "$out/results.txt"
    echo "load $(cut -d' ' -f1-3 /proc/loadavg) after run $run mission $m $(date -u +%H:%M)" >> "$out/load.txt"
  done
done
