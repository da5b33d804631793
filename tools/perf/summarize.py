#!/usr/bin/env python3
"""Reads a results folder of run.sh and prints the figures as Markdown: median [min-max] per
configuration, the game/bare ratios, the vsync check, the headless speed and the benchmarks.

    python3 summarize.py RESULTS_DIR
"""
import csv
import glob
import os
import re
import statistics
import sys

BARES = ["bare", "bare-vsync", "bare61", "bare-atlas"]
SCENES = ["launch", "launch-cold", "home", "home-cold", "home-unfocused", "home-minimised", "wheel", "sample",
          "battle", "battle-unfocused", "battle-minimised", "home-long"]
CLK_TCK = os.sysconf("SC_CLK_TCK")

GAME_STATS = [
    ("frames", r"stats: (\d+) frames"),
    ("first_frame_ms", r"first frame after (\d+) ms"),
    ("cpu_ms", r"cpu ([\d.]+) ms/frame"),
    ("main_ms", r"main thread ([\d.]+)"),
    ("step_ms", r"game step ([\d.]+) ms"),
    ("draw_ms", r"drawing ([\d.]+) ms"),
    ("draw_calls", r"in (\d+) draw calls"),
    ("wall_ms", r"wall ([\d.]+) ms/frame"),
    ("fps", r"\((\d+) fps\)"),
    ("measured", r"over the last (\d+) frames"),
    ("drawn", r"(\d+) of them drawn"),
    ("draw_calls_drawn", r"\((\d+) per frame drawn\)"),
]


def key_values(line):
    return {k: float(v) for k, v in re.findall(r"(\w+)=(-?[\d.]+|nan|NaN)", line)}


def first_line(path, prefix):
    if not os.path.exists(path):
        return None
    with open(path, encoding="utf-8", errors="replace") as f:
        return next((l.strip() for l in f if l.startswith(prefix)), None)


def thread_blocks(path):
    """[(seconds, {tid: (name, ticks)})] from the sampler's file."""
    blocks = []
    if not os.path.exists(path):
        return blocks
    with open(path, encoding="utf-8", errors="replace") as f:
        for line in f:
            if line.startswith("== "):
                blocks.append((int(line[3:]), {}))
            elif blocks:
                parts = line.rstrip("\n").split(" ", 3)
                if len(parts) == 4 and parts[0].isdigit():
                    blocks[-1][1][int(parts[0])] = (parts[3], int(parts[1]) + int(parts[2]))
    return blocks


def thread_shares(base):
    """Share of the process's processor time per kind of thread, from 2 s after the start to the
    last look at which the graphics threads of that time were all still there (not yet shutting down)."""
    if not os.path.exists(base + ".pid"):
        return {}
    pid = int(open(base + ".pid").read().split()[0])
    blocks = [b for b in thread_blocks(base + ".threads") if b[1]]
    start = next((b for s, b in blocks if s >= 2), None)
    if start is None:
        return {}
    graphics = {t for t, (name, _) in start.items() if name.startswith("llvmpipe")}
    end = next((b for s, b in reversed(blocks) if graphics <= b.keys()), None)
    if end is None or end is start:
        return {}
    groups = {}
    for tid, (name, ticks) in end.items():
        ticks -= start.get(tid, (name, 0))[1]
        if tid == pid:
            kind = "main"
        elif name.startswith("llvmpipe"):
            kind = "llvmpipe"
        elif name == "perf-probe":
            kind = "probe"
        elif name.startswith(".NET"):
            kind = "runtime"
        else:
            kind = "other"
        groups[kind] = groups.get(kind, 0) + ticks
    total = sum(groups.values())
    return {k: 100.0 * v / total for k, v in groups.items()} if total > 0 else {}


def load_run(base):
    run = {"rc": int(open(base + ".rc").read().strip()) if os.path.exists(base + ".rc") else None}
    bare = first_line(base + ".out", "bare:")
    if bare:
        run.update(key_values(bare))
        run["first_frame_ms"] = run.get("first_draw_ms")
    stats = first_line(base + ".out", "stats:")
    if stats:
        for name, pattern in GAME_STATS:
            m = re.search(pattern, stats)
            if m:
                run[name] = float(m.group(1))
    probe = first_line(base + ".probe", "probe:")
    if probe:
        p = key_values(probe)
        for k, v in p.items():
            run["probe_" + k] = v
        m = re.search(r"slow=(\S+)", probe)
        run["slow"] = m.group(1) if m else None
    t = first_line(base + ".time", "time:")
    if t:
        tv = key_values(t)
        run["rss_mb"] = tv["maxrss_kb"] / 1024.0
        run["elapsed_s"] = tv["elapsed_s"]
    for kind, share in thread_shares(base).items():
        run["share_" + kind] = share
    err = base + ".err"
    if os.path.exists(err):
        m = re.search(r"Frames are held to at most (\d+) a second", open(err, encoding="utf-8", errors="replace").read())
        if m:
            run["held_hz"] = float(m.group(1))
    # Processor time over wall time, in cores; and the process's processor time per frame drawn (all of it,
    # the frames stepped but not drawn included, so it is an upper bound of a drawn frame's cost).
    if run.get("cpu_ms") is not None and run.get("wall_ms"):
        run["cores"] = run["cpu_ms"] / run["wall_ms"]
    if run.get("cpu_ms") is not None and run.get("measured") and run.get("drawn"):
        run["cpu_per_drawn_ms"] = run["cpu_ms"] * run["measured"] / run["drawn"]
        run["draw_calls_per_drawn"] = run.get("draw_calls_drawn", run.get("draw_calls", 0) * run["measured"] / run["drawn"]) if run.get("draw_calls") is not None else None
        run["drawn_share"] = 100.0 * run["drawn"] / run["measured"]
    elif run.get("cpu_ms") is not None and bare:
        run["cpu_per_drawn_ms"] = run["cpu_ms"]
    return run


def load(out):
    runs = {}
    for path in sorted(glob.glob(os.path.join(out, "runs", "*.rc"))):
        name, _ = os.path.basename(path)[:-3].rsplit(".", 1)
        runs.setdefault(name, []).append(load_run(path[:-3]))
    return runs


def values(runs, key):
    return [r[key] for r in runs if r.get(key) is not None and r[key] == r[key]]


def median(runs, key):
    v = values(runs, key)
    return statistics.median(v) if v else None


def fmt(x, digits):
    return "–" if x is None else f"{x:.{digits}f}"


def cell(runs, key, digits=2):
    v = values(runs, key)
    if not v:
        return "–"
    if len(v) == 1:
        return fmt(v[0], digits)
    return f"{fmt(statistics.median(v), digits)} [{fmt(min(v), digits)}–{fmt(max(v), digits)}]"


def ratio(a, b, floor=0.0):
    """a / b; where b is below floor (an allocation count of about nothing) both are given instead."""
    if a is None or b is None:
        return "–"
    if b <= floor:
        return f"bare {b:.1f}, game {a:.0f}"
    return f"{a / b:.2f}×"


def main(out):
    runs = load(out)
    meta = open(os.path.join(out, "meta.txt")).read().strip() if os.path.exists(os.path.join(out, "meta.txt")) else ""
    cols = [c for c in BARES + SCENES if c in runs]
    print(f"# Performance: bare MonoGame vs the game\n\n```\n{meta}\n```\n")
    failed = [f"{n}.{i + 1} (exit {r['rc']})" for n, rs in runs.items() for i, r in enumerate(rs) if r["rc"] not in (0, None)]
    if failed:
        print(f"**Runs that failed:** {', '.join(failed)} — their figures are left in.\n")

    def alloc(rs):
        # The bare window measures itself; the game is measured by the probe (whole process).
        return [dict(r, alloc=r.get("alloc_total_B", r.get("probe_alloc_B"))) for r in rs]

    rows = [
        ("start → first frame drawn, ms", "first_frame_ms", 0),
        ("start → first Update, ms (bare)", "first_update_ms", 0),
        ("start → first loop tick, ms (probe)", "probe_first_frame_ms", 0),
        ("the first frame itself, ms (probe)", "probe_first_frame_long_ms", 0),
        ("JIT time before the first tick, ms (probe)", "probe_jit_to_first_ms", 0),
        ("JIT time by the end of warm-up, ms (probe)", "probe_jit_to_warm_ms", 0),
        ("CPU per frame, process, ms", "cpu_ms", 2),
        ("CPU per frame, main thread, ms", "main_ms", 3),
        ("CPU per drawn frame, process, ms", "cpu_per_drawn_ms", 2),
        ("process CPU, cores (CPU / wall)", "cores", 3),
        ("frames drawn, % of frames", "drawn_share", 0),
        ("wall per frame, ms", "wall_ms", 2),
        ("frame p99, ms", "p99_ms", 2),
        ("frame max, ms", "max_ms", 2),
        ("frames > 33 ms, all runs (probe)", "probe_over_33ms", 0),
        ("frames > 50 ms, all runs (probe)", "probe_over_50ms", 0),
        ("slowest warm-up frame after the first, ms (probe)", "probe_warmup_max_ms", 1),
        ("slowest frame came at, s after warm-up (probe)", "probe_max_at_s", 1),
        ("peak RSS, MB (time -v)", "rss_mb", 0),
        ("managed alloc per frame, B", "alloc", 0),
        ("alloc per frame, second half only, B (probe)", "probe_alloc_late_B", 0),
        ("alloc per frame, main thread, B (bare)", "alloc_thread_B", 1),
        ("GCs gen0/1/2 in the run", "gcs", None),
        ("GC pause in the run, ms (probe)", "probe_gc_pause_ms", 1),
        ("game step, ms (--stats)", "step_ms", 2),
        ("drawing, ms (--stats)", "draw_ms", 2),
        ("draw calls per frame", "draw_calls", 0),
        ("draw calls per drawn frame", "draw_calls_per_drawn", 0),
        ("process CPU on llvmpipe threads, %", "share_llvmpipe", 0),
        ("process CPU on the main thread, %", "share_main", 0),
    ]
    print(f"## Window runs under Xvfb: median [min–max] over {max(len(v) for v in runs.values())} runs\n")
    print("| figure | " + " | ".join(cols) + " |")
    print("|---|" + "---|" * len(cols))
    for label, key, digits in rows:
        cells = []
        for c in cols:
            rs = alloc(runs[c])
            if key == "gcs":
                g = [median(rs, k) for k in ("gc0", "gc1", "gc2")]
                if g[0] is None:
                    g = [median(rs, "probe_" + k) for k in ("gc0", "gc1", "gc2")]
                cells.append("–" if g[0] is None else "/".join(fmt(x, 0) for x in g))
            elif key in ("p99_ms", "max_ms") and c in SCENES:
                cells.append(cell(rs, "probe_" + key, digits))
            elif key in ("probe_over_33ms", "probe_over_50ms"):
                v = values(rs, key)
                cells.append("–" if not v else f"{int(sum(v))}")
            else:
                cells.append(cell(rs, key, digits))
        print(f"| {label} | " + " | ".join(cells) + " |")
    print("\nbare: as fast as it goes; bare-vsync: the same with vsync asked; bare61: held to the game's rate "
          "with the game's sleep loop; bare-atlas: bare plus two 2048² textures like the game's glyph atlases. "
          "Frame p99/max: the bare's own clock, the probe for the game. Alloc: the bare's own count, the probe "
          "(whole process, about 8 KB resolution over a run) for the game.\n")

    slow = [(c, i + 1, r["slow"]) for c in SCENES for i, r in enumerate(runs.get(c, [])) if r.get("slow") not in (None, "none")]
    if slow:
        print("Frames over twice the mean, slowest first, as ms@seconds after the warm-up (probe):\n")
        for c, i, s_ in slow:
            print(f"- {c} run {i}: {s_.replace(',', ', ')}")
        print()

    if "bare" in runs:
        b, b61 = alloc(runs["bare"]), alloc(runs.get("bare61", []))
        print("## Ratios game / bare (medians)\n")
        print("| figure | reference | " + " | ".join(c for c in SCENES if c in runs) + " |")
        print("|---|---|" + "---|" * len([c for c in SCENES if c in runs]))
        for label, key, ref_name, ref in [
            ("start → first frame", "first_frame_ms", "bare", b),
            ("CPU per frame, process", "cpu_ms", "bare61", b61),
            ("CPU per frame, process", "cpu_ms", "bare", b),
            ("CPU per drawn frame, process", "cpu_per_drawn_ms", "bare61", b61),
            ("process CPU, cores", "cores", "bare61", b61),
            ("CPU per frame, main thread", "main_ms", "bare61", b61),
            ("CPU per frame, main thread", "main_ms", "bare", b),
            ("wall per frame", "wall_ms", "bare61", b61),
            ("wall per frame", "wall_ms", "bare", b),
            ("peak RSS", "rss_mb", "bare", b),
            ("managed alloc per frame", "alloc", "bare", b),
        ]:
            if not ref:
                continue
            floor = 1.0 if key == "alloc" else 0.0
            cells = [ratio(median(alloc(runs[c]), key), median(ref, key), floor) for c in SCENES if c in runs]
            print(f"| {label} | {ref_name} | " + " | ".join(cells) + " |")
        print()

    if "bare" in runs and "bare-vsync" in runs:
        free, vs = median(runs["bare"], "wall_ms"), median(runs["bare-vsync"], "wall_ms")
        honoured = vs is not None and vs > 10 and (free or 0) < 10
        held = [r["held_hz"] for c in SCENES for r in runs.get(c, []) if "held_hz" in r]
        game_wall = [r["wall_ms"] for c in SCENES for r in runs.get(c, []) if "wall_ms" in r]
        print("## Frame pacing\n")
        print(f"- vsync under this display: {'honoured' if honoured else 'not honoured'} "
              f"(bare {fmt(free, 2)} ms/frame without, {fmt(vs, 2)} with vsync asked)")
        if held:
            print(f"- the game's own limiter: \"held to at most {held[0]:.0f} a second\" (1.02 × that = "
                  f"{1000 / (held[0] * 1.02):.2f} ms/frame); its measured wall per frame "
                  f"{min(game_wall):.2f}–{max(game_wall):.2f} ms")
        print()

    types = sorted(glob.glob(os.path.join(out, "runs", "types-*.probe")))
    if types:
        print("## Allocations by type (diagnostic runs with the runtime's allocation samples)\n")
        for path in types:
            line = first_line(path, "probe-types:")
            alloc = key_values(first_line(path, "probe:") or "").get("alloc_late_B")
            name = os.path.basename(path).split(".")[0][len("types-"):]
            print(f"- {name} ({fmt(alloc, 0)} B/frame in the second half): {line[len('probe-types: '):] if line else '–'}")
        print()

    hl = runs.get("headless", [])
    if hl:
        print("## Headless simulation speed\n")
        print("| run | exit | wall s (whole process) | game s | × real time (whole) | frames/s (--stats) | × real time (steady) |")
        print("|---|---|---|---|---|---|---|")
        whole, steady = [], []
        for i, r in enumerate(hl):
            game_s = r.get("frames", 0) / 60.0
            w = game_s / r["elapsed_s"] if r.get("elapsed_s") else None
            s = r["fps"] / 60.0 if r.get("fps") else None
            whole += [w] if w else []
            steady += [s] if s else []
            print(f"| {i + 1} | {r['rc']} | {fmt(r.get('elapsed_s'), 2)} | {game_s:.0f} | {fmt(w, 0)} | {fmt(r.get('fps'), 0)} | {fmt(s, 0)} |")
        if whole:
            print(f"\nMedian: {statistics.median(whole):.0f}× real time for the whole process, "
                  f"{statistics.median(steady):.0f}× in steady frames.\n")

    reports = sorted(glob.glob(os.path.join(out, "bench", "results", "*-report.csv")))
    if reports:
        print("## Benchmarks (bench/Samsara.Bench)\n")
        print("| benchmark | mean | error | stddev | allocated |")
        print("|---|---|---|---|---|")
        for path in reports:
            cls = os.path.basename(path).split("-report")[0].split(".")[-1]
            with open(path, newline="", encoding="utf-8") as f:
                for row in csv.DictReader(f):
                    print(f"| {cls}.{row['Method']} | {row.get('Mean', '')} | {row.get('Error', '')} | "
                          f"{row.get('StdDev', '')} | {row.get('Allocated', '')} |")
        print()


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    main(sys.argv[1])
