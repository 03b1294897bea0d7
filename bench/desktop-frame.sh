#!/usr/bin/env bash
# Whole-process frame benchmark of the desktop host under Xvfb and software GL, 1280x720, uncapped.
# The sandbox (300 props, 2,000 snow particles, the HUD) is run with our renderer and with the plain
# Raylib baseline (--raw-loop: the same meshes and particles, Raylib's default shader), interleaved,
# REPEATS times each. Each run drives the truck in a circle so the view changes.
# Usage: bench/desktop-frame.sh [REPEATS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-3}
frames=${2:-300}
warmup=60
out=$(mktemp -d)
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
exe=src/Desktop/bin/Release/net10.0/truckline.dll
run() { # mode file
    local extra=()
    [ "$1" = raw ] && extra=(--raw-loop)
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$exe" --data-dir "$out/data" --scene Sandbox --uncapped --autodrive --seed 7 \
        --props 300 --warmup "$warmup" --frames $((warmup + frames)) --frame-times "$2" "${extra[@]}" >/dev/null 2>&1
}
for i in $(seq 1 "$repeats"); do
    run game "$out/game-$i.txt"
    run raw "$out/raw-$i.txt"
done
python3 - "$out" "$repeats" <<'PY'
import sys, statistics
out, repeats = sys.argv[1], int(sys.argv[2])
def load(path):
    head, *rows = open(path).read().split('\n')
    meta = dict(zip(head.split()[1::2], head.split()[2::2]))
    ms = sorted(float(r) for r in rows if r)
    p99 = ms[min(len(ms) - 1, int(round(0.99 * len(ms))) - 1)]
    return statistics.median(ms), p99, meta
for mode in ("game", "raw"):
    runs = [load(f"{out}/{mode}-{i}.txt") for i in range(1, repeats + 1)]
    meds = [r[0] for r in runs]
    p99s = [r[1] for r in runs]
    m = runs[0][2]
    print(f"{mode:5s} median {statistics.median(meds):6.2f} ms [{min(meds):.2f}-{max(meds):.2f}]  p99 {statistics.median(p99s):6.2f} ms"
          f"  frames {m['frames']}  allocated {', '.join(r[2]['allocated_bytes'] for r in runs)} B"
          f"  peak RSS {max(int(r[2]['peak_rss_kb']) for r in runs) / 1024:.0f} MB  draws {m['draws']}  tris {m['tris']}  particles {m['particles']}")
g = [load(f"{out}/game-{i}.txt")[0] for i in range(1, repeats + 1)]
r = [load(f"{out}/raw-{i}.txt")[0] for i in range(1, repeats + 1)]
print(f"ratio game/raw (median of per-pair ratios): {statistics.median(a / b for a, b in zip(g, r)):.3f}")
PY
rm -rf "$out"
