#!/usr/bin/env python3
"""Markdown tables from bench/missions/run.sh's results: per host and mission the median over the runs,
with the spread (lowest to highest run) where it matters."""
import re
import statistics
import sys
from collections import defaultdict

out = sys.argv[1] if len(sys.argv) > 1 else "/tmp/barkhaven-missions"
runs = defaultdict(list)
pattern = {
    "frames": r"frames (\d+)", "median": r"median ([\d.]+)", "p99": r"p99 ([\d.]+)", "worst": r"worst ([\d.]+)",
    "draws": r"draws (\d+)", "tris": r"tris (\d+)", "over": r"over [\d.]+ ms ([\d.]+)%",
    "alloc": r"alloc bytes per frame median (\d+)", "cpu": r"cpu ms per frame ([\d.]+)",
    "between": r"between frames ms median ([\d.]+)", "late": r"later than [\d.]+ ms ([\d.]+)%",
}
for line in open(f"{out}/results.txt"):
    host, mission, _run, rest = line.split(" ", 3)
    row = {}
    for key, rx in pattern.items():
        m = re.search(rx, rest)
        if m: row[key] = float(m.group(1))
    runs[(host, int(mission))].append(row)


def med(rows, key):
    return statistics.median(r[key] for r in rows if key in r)


def spread(rows, key, digits=1):
    values = sorted(r[key] for r in rows if key in r)
    m = statistics.median(values)
    return f"{m:.{digits}f} ({values[0]:.{digits}f}–{values[-1]:.{digits}f})" if len(values) > 1 else f"{m:.{digits}f}"


print("### Window host (60 fps cap) against the render baseline\n")
print("| Mission | Runs | Frames | Median ms | p99 | Worst | Over 16.7 ms | Between frames ms | Shown late | Triangles | Draws | Baseline median ms | Game ÷ baseline | Alloc B/frame | CPU ms/frame (game, baseline) |")
print("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |")
for m in range(15):
    w, b = runs.get(("window", m), []), runs.get(("baseline", m), [])
    if not w: continue
    ratio = [x["median"] / y["median"] for x, y in zip(w, b) if y.get("median")]
    print(f"| {m} | {len(w)} | {med(w, 'frames'):.0f} | {spread(w, 'median')} | {med(w, 'p99'):.1f} | {max(r['worst'] for r in w):.0f} | "
          f"{spread(w, 'over')} % | {spread(w, 'between') if any('between' in r for r in w) else '–'} | "
          f"{spread(w, 'late') + ' %' if any('late' in r for r in w) else '–'} | {med(w, 'tris'):.0f} | {med(w, 'draws'):.0f} | {spread(b, 'median') if b else '–'} | "
          f"{statistics.median(ratio):.2f} ({min(ratio):.2f}–{max(ratio):.2f}) | {med(w, 'alloc'):.0f} | "
          f"{med(w, 'cpu'):.0f}, {med(b, 'cpu') if b else 0:.0f} |")

print("\n### Headless host (fixed 1/60 s frames, as fast as it goes)\n")
print("| Mission | Runs | Frames | Median ms | p99 | Worst | Over 16.7 ms | Alloc B/frame |")
print("| --- | --- | --- | --- | --- | --- | --- | --- |")
for m in range(15):
    h = runs.get(("headless", m), [])
    if not h: continue
    print(f"| {m} | {len(h)} | {med(h, 'frames'):.0f} | {spread(h, 'median', 2)} | {med(h, 'p99'):.2f} | {max(r['worst'] for r in h):.0f} | "
          f"{spread(h, 'over')} % | {med(h, 'alloc'):.0f} |")
