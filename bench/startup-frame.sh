#!/usr/bin/env bash
# Whole-process start-up benchmark under Xvfb and software GL, 1280x720, uncapped: the time from process
# start to the first frame (a fresh data folder: the consent form over the loading screen; a folder with
# a saved answer: the loading screen itself), and the loading screen's frame time (median and p99 of the
# frames after the warm-up, answered folder, ads on as a player starts the game).
# Usage: bench/startup-frame.sh [REPEATS] [FRAMES]
#   DISPLAY set: runs on it; else each run gets its own xvfb-run. EXE=path/to/truckline.dll to time another build.
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-5}
frames=${2:-240}
warmup=30
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
if [ -z "${EXE:-}" ]; then
    dotnet build src/Desktop -c Release -v q -nologo >/dev/null
    EXE=src/Desktop/bin/Release/net10.0/truckline.dll
fi
run() { # kind repeat
    local data="$out/data-$1-$2"
    mkdir -p "$data"
    [ "$1" = answered ] && echo '{"format":1,"values":{"consent.answer":{"t":"int","v":1}}}' >"$data/prefs.json"
    local cmd=(dotnet "$EXE" --data-dir "$data" --uncapped --warmup "$warmup" --frames $((warmup + frames))
        --frame-times "$out/$1-$2.txt")
    if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>&1
    else xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" >/dev/null 2>&1; fi
}
for i in $(seq 1 "$repeats"); do
    run fresh "$i"
    run answered "$i"
done
median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) print "nan"; else if (NR % 2) print a[(NR+1)/2]; else printf "%.2f\n", (a[NR/2]+a[NR/2+1])/2}'; }
first() { for f in "$out"/$1-*.txt; do grep -o 'first_frame_ms [0-9.]*' "$f" | cut -d' ' -f2; done; }
frame_median() { grep -v '^#' "$1" | median; }
frame_p99() { grep -v '^#' "$1" | sort -g | awk '{a[NR]=$1} END {print a[int(NR*0.99)]}'; }
echo "first frame, fresh folder (consent form): median $(first fresh | median) ms of [$(first fresh | sort -g | tr '\n' ' ')]"
echo "first frame, answered folder (loading screen): median $(first answered | median) ms of [$(first answered | sort -g | tr '\n' ' ')]"
meds=$(for f in "$out"/answered-*.txt; do frame_median "$f"; done)
p99s=$(for f in "$out"/answered-*.txt; do frame_p99 "$f"; done)
echo "loading screen frame: median of run medians $(echo "$meds" | median) ms [$(echo "$meds" | sort -g | tr '\n' ' ')], median p99 $(echo "$p99s" | median) ms"
meds=$(for f in "$out"/fresh-*.txt; do frame_median "$f"; done)
echo "consent form over the loading screen, frame: median of run medians $(echo "$meds" | median) ms"
