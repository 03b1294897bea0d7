#!/usr/bin/env bash
# Whole-process frame benchmark of the window under Xvfb and software GL, 1280x720, uncapped, the truck
# driving (--autodrive). Every scene kind runs three ways: the game's renderer, the plain-Raylib drawing
# of the same list (--raw-loop) and a bare clear + present (--clear-only); each quiet and loaded (one busy
# process per two cores beside it). Runs are interleaved (repeat, load, scene, variant) because the
# machine's speed drifts; the table gives the median of the run medians [lowest-highest], the median p99,
# and the game's ratio to the plain drawing (median of the per-repeat ratios).
# The menu scenes (MainMenu, ModeSelection, LevelSelection, CharacterSelection, VehicleSelection) run when
# named in SCENES.
# Usage: bench/window-frame.sh [REPEATS] [FRAMES]
#   DISPLAY set: runs on it; else each run gets its own xvfb-run. EXE=path/to/truckline.dll to time another build.
#   SCENES="m1l2 sandbox" to run a subset; LOADS="quiet" to skip the loaded runs.
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-3}
frames=${2:-300}
warmup=60
scenes=${SCENES:-"m1l2 m2l5 m3l10 sandbox"}
loads=${LOADS:-"quiet loaded"}
out=$(mktemp -d)
busy=()
stop_busy() { for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done; busy=(); }
trap 'stop_busy; rm -rf "$out"' EXIT
if [ -z "${EXE:-}" ]; then
    dotnet build src/Desktop -c Release -v q -nologo >/dev/null
    EXE=src/Desktop/bin/Release/net10.0/truckline.dll
fi
scene_args() {
    case "$1" in
        m1l2) echo --mode 1 --level 2 ;;
        m2l5) echo --mode 2 --level 5 ;;
        m3l10) echo --mode 3 --level 10 ;;
        sandbox) echo --scene Sandbox --props 300 ;;
        MainMenu|ModeSelection|LevelSelection|CharacterSelection|VehicleSelection) echo --scene "$1" ;;
    esac
}
run() { # scene variant load repeat
    local data="$out/data-$1-$2-$3-$4" extra=()
    mkdir -p "$data"
    # The first-run tutorial panel would cost 8-10 % and is not what a returning player sees.
    echo '{"format":1,"values":{"tutorial":{"t":"int","v":1}}}' >"$data/prefs.json"
    [ "$2" = raw ] && extra=(--raw-loop)
    [ "$2" = clear ] && extra=(--clear-only)
    local cmd=(dotnet "$EXE" --data-dir "$data" $(scene_args "$1") --uncapped --autodrive --seed 7
        --warmup "$warmup" --frames $((warmup + frames)) --frame-times "$out/$1-$2-$3-$4.txt" "${extra[@]}")
    if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>&1
    else xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" >/dev/null 2>&1; fi
}
cores=$(nproc)
for i in $(seq 1 "$repeats"); do
    for load in $loads; do
        if [ "$load" = loaded ]; then
            for _ in $(seq 1 $((cores / 2))); do yes >/dev/null & busy+=($!); done
            sleep 1
        fi
        echo "repeat $i $load: loadavg $(cut -d' ' -f1-3 /proc/loadavg)" >&2
        for s in $scenes; do
            for v in game raw clear; do run "$s" "$v" "$load" "$i"; done
        done
        stop_busy
    done
done
python3 - "$out" "$repeats" "$scenes" "$loads" <<'PY'
import sys, statistics as st
out, repeats, scenes, loads = sys.argv[1], int(sys.argv[2]), sys.argv[3].split(), sys.argv[4].split()
def load(path):
    head, *rows = open(path).read().split('\n')
    w = head.split()
    meta = dict(zip(w[1::2], w[2::2]))
    ms = sorted(float(r) for r in rows if r)
    p99 = ms[min(len(ms) - 1, int(round(0.99 * len(ms))) - 1)]
    return st.median(ms), p99, meta
def cell(runs):
    meds = [r[0] for r in runs]
    return f"{st.median(meds):5.2f} [{min(meds):.2f}-{max(meds):.2f}]", st.median(r[1] for r in runs)
print(f"{'scene':18s} {'load':6s} | {'game ms':19s} {'p99':>6s} | {'raw ms':19s} {'p99':>6s} | {'clear ms':19s} | {'game/raw':>8s} | "
      f"{'B/frame':>7s} {'RSS MB':>6s} {'draws':>5s} {'tris':>6s} {'1st frame ms':>12s}")
for s in scenes:
    for l in loads:
        runs = {v: [load(f"{out}/{s}-{v}-{l}-{i}.txt") for i in range(1, repeats + 1)] for v in ("game", "raw", "clear")}
        g, gp = cell(runs["game"])
        r, rp = cell(runs["raw"])
        c, _ = cell(runs["clear"])
        ratio = st.median(a[0] / b[0] for a, b in zip(runs["game"], runs["raw"]))
        m = runs["game"][0][2]
        per_frame = max(int(x[2]["allocated_bytes"]) for x in runs["game"]) / int(m["frames"])
        rss = max(int(x[2]["peak_rss_kb"]) for x in runs["game"]) / 1024
        first = st.median(float(x[2].get("first_frame_ms", "nan")) for x in runs["game"])
        print(f"{s:18s} {l:6s} | {g:19s} {gp:6.2f} | {r:19s} {rp:6.2f} | {c:19s} | {ratio:8.3f} | "
              f"{per_frame:7.0f} {rss:6.0f} {m['draws']:>5s} {m['tris']:>6s} {first:12.0f}")
PY
