"""Sums up bench/loading/run.sh: per build, the main menu's first frame after the process started and the
slowest frame after it (from the timedemo's by-scene part, or, for a build without it, its three slowest
frames less the first one), each as median (lowest-highest) over the runs, with the load averages."""
import re, statistics, sys

def worst_after_menu(line):
    by = re.search(r"by scene: (.*?), \d+x\d+, fps cap", line)
    if by:
        worst, seen = 0.0, False
        for visit in by.group(1).split(" | "):
            scene = visit.split(" ")[0]
            loading = re.search(r"of at most ([\d.]+)", visit)
            first = re.search(r"first ([\d.]+)", visit)
            then = re.search(r"then at most ([\d.]+)", visit)
            if scene == "MainMenu" and not seen:
                seen = True
                figures = [then]
            elif seen:
                figures = [loading, first, then]
            else:
                figures = []
            worst = max([worst] + [float(f.group(1)) for f in figures if f])
        return worst
    slow = re.findall(r"([\d.]+) at frame (\d+) in (\w+)", line.split("slowest", 1)[1])
    return max(float(ms) for ms, frame, scene in slow if not (scene == "MainMenu" and frame == "1"))

def spread(values):
    return f"{statistics.median(values):.0f} ({min(values):.0f}-{max(values):.0f})"

rows = {}
for raw in open(sys.argv[1] + "/results.txt"):
    head, line = raw.split(" | ", 1)
    build, run, _, load, _, menu, _ms = head.split()
    r = rows.setdefault(build, {"menu": [], "worst": [], "load": []})
    r["menu"].append(float(menu)); r["worst"].append(worst_after_menu(line)); r["load"].append(float(load))
for build, r in rows.items():
    print(f"{build}: runs {len(r['menu'])}, main menu's first frame {spread(r['menu'])} ms after the start, "
          f"slowest frame after it {spread(r['worst'])} ms, load {min(r['load']):.0f}-{max(r['load']):.0f}")
