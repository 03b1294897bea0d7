"""Reads what bench/run left in its folder and prints the one table; exit 1 on a miss or a failed run."""
import glob
import json
import os
import re
import statistics as st
import sys

out, targets_path, repeats, scenes, warmup = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4].split(), int(sys.argv[5])


def read(name):
    path = os.path.join(out, name)
    return open(path, encoding="utf-8", errors="replace").read() if os.path.exists(path) else ""


def targets():
    t = {}
    for line in open(targets_path, encoding="utf-8"):
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if len(cells) < 3:
            continue
        m = re.fullmatch(r"(<=|>=|=)\s*([\d.]+)\s*(\S*)", cells[1])
        if m:
            t[cells[0]] = (m.group(1), float(m.group(2)), cells[1].replace("<=", "≤").replace(">=", "≥"))
    return t


TARGETS = targets()
machine = dict(line.split(" ", 1) for line in read("machine.txt").splitlines() if " " in line)
cores = int(machine["cores"])
rows = []
misses = 0


class Failed(Exception):
    pass


def need(m, what):
    if not m:
        raise Failed(what)
    return m


def target_text(key):
    return TARGETS[key][2]


def row(figure, key, value, shown, note=""):
    """One figure: value is compared with the target of key; shown is the measured cell."""
    global misses
    op, limit, _ = TARGETS[key]
    ok = value <= limit if op == "<=" else value >= limit if op == ">=" else value == limit
    misses += not ok
    rows.append((figure, shown, target_text(key) + note, "ok" if ok else "MISS"))


def failed(figure, key, why):
    global misses
    misses += 1
    rows.append((figure, f"failed: {why}", target_text(key), "MISS"))


def guarded(figure, key, fn):
    try:
        fn()
    except (Failed, ValueError, KeyError, IndexError, OSError, json.JSONDecodeError) as e:
        failed(figure, key, str(e) or type(e).__name__)


def rc_note(name):
    rc = read(name + ".rc").strip()
    return f" (exit {rc})" if rc else ""


# ---- headless -------------------------------------------------------------------------------------

def engine():
    files = glob.glob(os.path.join(out, "bdn", "results", "*EngineFrameBenchmark*-report-full-compressed.json"))
    if not files:
        raise Failed("no BenchmarkDotNet result" + rc_note("engine"))
    b = json.load(open(files[0]))["Benchmarks"][0]
    median_ms = b["Statistics"]["Median"] / 1e6
    n = b["Statistics"]["N"]
    row("Engine frame: 10,000 components, 1,000 scheduled calls, 1,000 routines", "engine.frame",
        median_ms, f"{median_ms:.3f} ms (median of {n} iterations)")
    alloc = b["Memory"]["BytesAllocatedPerOperation"]
    row("Engine frame: allocated", "engine.alloc", alloc, f"{alloc} B/frame")


def physics():
    text = read("physics.txt")
    phases = re.findall(r"^(.*?), \d+ steps of each.*?whole frame\s+\(us\):.*?p50 ([\d.]+).*?frame / Jitter: p10 [\d.]+\s+p50 ([\d.]+)",
                        text, re.S | re.M)
    need(len(phases) == 2, "no step figures" + rc_note("physics"))
    names = ["settling", "settled"]
    frame = [float(p[1]) / 1000 for p in phases]
    ratio = [float(p[2]) for p in phases]
    # The worse of the two phases is the figure: the crates' settling is part of a level too.
    row("Physics step, level-sized world: whole engine frame, p50", "physics.frame", max(frame),
        ", ".join(f"{f:.3f} ms ({n})" for f, n in zip(frame, names)))
    row("Physics step against Jitter's own step (p50 ratio)", "physics.ratio", max(ratio),
        ", ".join(f"{r:.3f} ({n})" for r, n in zip(ratio, names)))
    m = need(re.search(r"^allocated: (\d+) B in (\d+) frames", text, re.M), "no allocation line")
    b, f = int(m.group(1)), int(m.group(2))
    row("Physics step: allocated over a minute of play (after 50 s)", "physics.alloc", b / f, f"{b} B over {f} frames ({b / f:.3f} B/frame)")


def gameplay():
    text = read("gameplay.txt")
    m = need(re.search(r"in (\d+) ms = (\d+)x real time.*still playing: (\w+)", text), "no speed line" + rc_note("gameplay"))
    stopped = "" if m.group(3) == "True" else "; the level stopped"
    row("Headless level (mode 1 level 1), 60 Hz, truck driving", "level.speed", int(m.group(2)) if not stopped else 0,
        f"{m.group(2)}x real time{stopped}")
    m = need(re.search(r"allocated: (\d+) bytes over (\d+) frames", text), "no allocation line")
    b, f = int(m.group(1)), int(m.group(2))
    row("Headless level: allocated per frame", "level.alloc", b / f, f"{b / f:.2f} B/frame ({b} B over {f} frames)")
    m = need(re.search(r"scene build \+ first frame: best ([\d.]+) ms, median ([\d.]+) ms, worst ([\d.]+) ms \(of (\d+)", text),
             "no build line")
    row("Level scene build + first frame, headless", "level.build", float(m.group(2)),
        f"{m.group(2)} ms median of {m.group(4)} (best {m.group(1)}, first with JIT {m.group(3)})")


def world():
    text = read("world.txt")
    m = need(re.search(r"in (\d+) ms = (\d+)x real time", text), "no speed line" + rc_note("world"))
    alone = re.search(r"median step alone would be (\d+)x", text)
    row("Busy level world (20 movers, 10 cars, 5 props, 5 effects, 2,000 particles), one core", "world.speed",
        int(m.group(2)), f"{m.group(2)}x real time" + (f" (median step alone {alone.group(1)}x)" if alone else ""))
    m = need(re.search(r"allocated: (\d+) B over (\d+) frames", text), "no allocation line")
    b, f = int(m.group(1)), int(m.group(2))
    row("Busy level world: allocated per frame", "world.alloc", b / f, f"{b / f:.2f} B/frame ({b} B over {f} frames)")
    for miss in re.findall(r"^MISSED: (.*)$", text, re.M):
        if "real-time factor" not in miss and "allocated" not in miss:
            failed("Busy level world: scene check", "world.speed", miss)


def soak():
    text = read("soak.txt")
    m = need(re.search(r"^soak: (\d+) levels in (\d+) s: (\d+) won, (\d+) lost, (\d+) restarts", text, re.M),
             "no end line" + rc_note("soak") + (": " + " ".join(text.split())[-160:] if text else ""))
    levels, secs, won, lost, restarts = (int(g) for g in m.groups())
    played = f"{levels} levels in {secs} s ({won} won, {lost} lost, {restarts} restarts)"
    m = need(re.search(r"after level (\d+): heap ([\d.]+) MB, then ([\d.]+)-([\d.]+) MB \(([+-][\d.]+)%\); "
                       r"rss ([\d.]+) MB, then ([\d.]+)-([\d.]+) MB \(([+-][\d.]+)%\)", text), "no growth line")
    at = m.group(1)
    row("Soak: managed heap, highest after level " + at + " against level " + at, "soak.heap", float(m.group(5)),
        f"{m.group(5)} % ({m.group(2)} MB, then {m.group(3)}-{m.group(4)} MB; {played})")
    row("Soak: resident memory, the same way", "soak.rss", float(m.group(9)),
        f"{m.group(9)} % ({m.group(6)} MB, then {m.group(7)}-{m.group(8)} MB)")


guarded("Engine frame", "engine.frame", engine)
guarded("Physics step", "physics.frame", physics)
guarded("Headless level", "level.speed", gameplay)
guarded("Busy level world", "world.speed", world)
guarded("Soak", "soak.heap", soak)


# ---- window ---------------------------------------------------------------------------------------

def frame_file(name):
    path = os.path.join(out, name)
    if not os.path.exists(path):
        raise Failed(f"no frame times{rc_note(name[:-4])}")
    head, *lines = open(path).read().split("\n")
    words = head.split()
    meta = dict(zip(words[1::2], words[2::2]))
    ms = sorted(float(x) for x in lines if x)
    return meta, ms


def p99(ms):
    return ms[min(len(ms) - 1, int(round(0.99 * len(ms))) - 1)]


def runs(scene, variant):
    return [frame_file(f"{scene}-{variant}-{i}.txt") for i in range(1, repeats + 1)]


def spread(values, fmt="{:.2f}"):
    med = fmt.format(st.median(values))
    return med if len(values) == 1 else f"{med} [{fmt.format(min(values))}-{fmt.format(max(values))}]"


def run_loads(scene):
    return [float(read(f"{scene}-game-{i}.load") or "nan") for i in range(1, repeats + 1)]


def window(scene, label):
    game, raw = runs(scene, "game"), runs(scene, "raw")
    medians = [st.median(ms) for _, ms in game]
    raw_medians = [st.median(ms) for _, ms in raw]
    p99s = [p99(ms) for _, ms in game]
    loads = run_loads(scene)
    load = f"{min(loads):.1f}" if len(loads) == 1 else f"{min(loads):.1f}-{max(loads):.1f}"
    frames = int(game[0][0]["frames"])
    if scene == "level":
        loaded = float(machine["load_window"]) >= cores / 2
        cond = "loaded" if loaded else "quiet"
        note = f" ({cond}: load {float(machine['load_window']):.1f} {'≥' if loaded else '<'} {cores / 2:g} at the start"
        other = "quiet" if loaded else "loaded"
        row(f"{label}: window frame, median of run medians", f"window.level.median.{cond}", st.median(medians),
            f"{spread(medians)} ms (runs at load {load})", f"{note}; {other} {target_text(f'window.level.median.{other}')})")
        row(f"{label}: window frame, p99", f"window.level.p99.{cond}", st.median(p99s), f"{spread(p99s)} ms",
            f"{note}; {other} {target_text(f'window.level.p99.{other}')})")
    elif scene == "menu":
        row(f"{label}: window frame, median of run medians", "window.menu.median", st.median(medians),
            f"{spread(medians)} ms (p99 {st.median(p99s):.2f}, runs at load {load})")
    ratios = [a / b for a, b in zip(medians, raw_medians)]
    row(f"{label}: our renderer / plain Raylib drawing", f"window.{scene}.ratio", st.median(ratios),
        f"{spread(ratios, '{:.3f}')} (game {st.median(medians):.2f} ms, plain {st.median(raw_medians):.2f} ms)")
    # Totals, not only the mean: a one-off allocation early in the window reads like a per-frame one.
    worst = max(game, key=lambda r: int(r[0]["allocated_bytes"]))[0]
    total = int(worst["allocated_bytes"])
    allocating = sum(int(m["allocated_bytes"]) > 0 for m, _ in game)
    row(f"{label}: allocated on the main thread (worst run)", f"window.{scene}.alloc", total / frames,
        f"{total:,} B in frames {warmup + 1}-{warmup + frames} = {total / frames:.1f} B/frame, {allocating} of {len(game)} runs allocated "
        f"(step {int(worst.get('step_allocated', 0)):,} B, draw {int(worst.get('draw_allocated', 0)):,} B)")
    if scene == "level":
        firsts = [float(m["first_frame_ms"]) / 1000 for m, _ in game]
        builds = []
        for i in range(1, repeats + 1):
            b = re.search(r"scene 'GamePlay' built in (\d+) ms", read(f"data-level-game-{i}/truckline.log"))
            if b:
                builds.append(int(b.group(1)))
        build = f", scene build {st.median(builds):.0f} ms" if builds else ""
        row(f"{label}: launch to first level frame", "launch.level", st.median(firsts), f"{spread(firsts)} s{build}")
        rss = max(int(m["peak_rss_kb"]) for m, _ in game) / 1024
        row(f"{label}: peak RSS after {frames + warmup} frames", "rss.level", rss, f"{rss:.0f} MB")


level_label = "Level (mode 1 level 2)"
if "level" in scenes:
    guarded(level_label, "window.level.ratio", lambda: window("level", level_label))
else:
    failed(level_label, "window.level.ratio", read("level.failed").strip() or "not run")
guarded("Sandbox (300 props)", "window.sandbox.ratio", lambda: window("sandbox", "Sandbox (300 props)"))
if "menu" in scenes:
    guarded("Main menu", "window.menu.median", lambda: window("menu", "Main menu"))
elif read("menu.missing"):
    for key, fig in (("window.menu.median", "window frame, median"), ("window.menu.ratio", "our renderer / plain Raylib drawing"),
                     ("window.menu.alloc", "allocated per frame")):
        rows.append((f"Main menu: {fig}", "not built yet (no scene \"MainMenu\")", target_text(key), "not built yet"))
else:
    failed("Main menu", "window.menu.median", " ".join(read("menu.failed").split())[:160])


def launch(kind, key, label):
    firsts = []
    for i in range(1, repeats + 1):
        meta, _ = frame_file(f"launch-{kind}-{i}.txt")
        firsts.append(float(meta["first_frame_ms"]) / 1000)
    row(label, key, st.median(firsts), f"{spread(firsts)} s")


guarded("Cold start", "launch.cold", lambda: launch("cold", "launch.cold", "Cold start to first frame (default launch, fresh data folder)"))
guarded("Cold start, empty shader cache", "launch.cold.noshadercache",
        lambda: launch("noshadercache", "launch.cold.noshadercache", "Cold start, first launch ever (Mesa shader cache empty)"))

# ---- the table ------------------------------------------------------------------------------------
print(f"Machine: {cores} cores; load average {machine['load_start']} at start, {machine.get('load_end', '?')} at end "
      f"(1, 5, 15 min); {machine['started']}; commit {machine['commit']}; window figures on display {machine.get('display', '?')}, 1280x720"
      f"{'; quick pass' if machine.get('quick') == '1' else ''}; {repeats} run(s) per window figure.")
stages = [(k[5:], v) for k, v in machine.items() if k.startswith("load_") and k not in ("load_start", "load_end")]
print("1-minute load at the start of each part: " + ", ".join(f"{k} {v}" for k, v in stages) + ".")
print()
print("| figure | measured | target | verdict |")
print("|---|---|---|---|")
for r in rows:
    print("| " + " | ".join(r) + " |")
print()
print(f"{misses} figure(s) missed their target." if misses else "Every figure met its target.")
sys.exit(1 if misses else 0)
