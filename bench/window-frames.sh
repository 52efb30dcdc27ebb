#!/usr/bin/env bash
# The window's own frame statistics on the main scene, menu and play (the game screen, pressed by --autoplay
# --seed 7), under a virtual display with Mesa's software renderer, in a 540 x 960 window: the median over RUNS
# runs of each run's median and 99th-percentile frame time (frames after the window's warm-up, uncapped), and
# of the medians of the frame's draw submission (our walk, the draw calls and the vertex work a software
# renderer does on the calling thread), its present (waiting for the rasteriser, copying to the window) and the
# processor time of all the process's threads per frame.
#   bench/window-frames.sh [RUNS] [FRAMES]
# With BEFORE=<folder holding another build's sandbrush.dll>, runs that build and this one alternately and
# prints a row for each, so a change is compared within one session. Extra arguments for the game go in
# SANDBRUSH_ARGS. With CORES=<list> (e.g. CORES=12-14), every run is pinned to those cores and the rasteriser
# given as many threads, so a shared machine disturbs the figures less. RENDER_SCALE=<Automatic|Full|
# ThreeQuarters|Half> sets the 3-D detail setting of the runs (default: the game's own, Automatic).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
frames=${2:-300}
dotnet build -c Release src/Game.App -v quiet -nologo >/dev/null
after=src/Game.App/bin/Release/net10.0
builds=("$after")
[[ -n ${BEFORE:-} ]] && builds=("$BEFORE" "$after")
read -r -a extra <<<"${SANDBRUSH_ARGS:-}"
pin=(env)
if [[ -n ${CORES:-} ]]; then
    threads=$(taskset -c "$CORES" nproc)
    pin=(env "LP_NUM_THREADS=$threads" taskset -c "$CORES")
fi

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }

# One run: "median p99 submit present processor" (the last three empty for builds that do not report them).
run_once() {
    local app=$1; shift
    local data out
    data=$(mktemp -d)
    mkdir -p "$data/Data"
    printf '{ "window": { "x": 0, "y": 0, "width": 540, "height": 960 }, "renderScale": "%s" }' "${RENDER_SCALE:-Automatic}" \
        >"$data/Data/settings.json"
    out=$("${pin[@]}" xvfb-run -a -s "-screen 0 1366x1000x24" dotnet "$app/sandbrush.dll" --frames "$frames" --fps 0 --data-dir "$data" "$@" 2>&1 || true)
    rm -rf "$data"
    local line phases cpu
    line=$(grep -o 'frame time median [0-9.]* ms, 99th percentile [0-9.]* ms' <<<"$out" || true)
    phases=$(grep -o 'draw submission median [0-9.]* ms, present median [0-9.]* ms' <<<"$out" || true)
    cpu=$(grep -o 'processor time [0-9.]* ms' <<<"$out" || true)
    [[ -z $line ]] && return 0
    echo "$(awk '{ print $4, $8 }' <<<"$line") $(awk '{ print $4, $8 }' <<<"$phases") $(awk '{ print $3 }' <<<"$cpu")"
}

declare -A results
for ((i = 0; i < runs; i++)); do
    for mode in menu play; do
        args=("${extra[@]}")
        [[ $mode == play ]] && args+=(--autoplay --seed 7)
        for b in "${!builds[@]}"; do
            r=$(run_once "${builds[$b]}" "${args[@]}")
            [[ -z $r ]] && { echo "$mode: a run of ${builds[$b]} reported no frame statistics" >&2; continue; }
            results[$mode.$b]+="$r"$'\n'
        done
    done
done

column_median() { awk -v c="$2" 'NF >= c { print $c }' <<<"$1" | median; }

echo "| main scene | build | frame median ms | frame p99 ms | submission ms | present ms | processor ms per frame | runs |"
echo "|---|---|---|---|---|---|---|---|"
for mode in menu play; do
    for b in "${!builds[@]}"; do
        rows=${results[$mode.$b]:-}
        name=$([[ ${#builds[@]} -gt 1 && $b -eq 0 ]] && echo before || echo this)
        printf '| %s | %s | %s | %s | %s | %s | %s | %d |\n' "$mode" "$name" \
            "$(column_median "$rows" 1)" "$(column_median "$rows" 2)" "$(column_median "$rows" 3)" "$(column_median "$rows" 4)" \
            "$(column_median "$rows" 5)" \
            "$(grep -c . <<<"$rows" || true)"
    done
done
