#!/usr/bin/env bash
# The window's own frame statistics on the main scene, menu and play (the game screen, pressed by --autoplay),
# under a virtual display with Mesa's software renderer: the median over RUNS runs of each run's median and
# 99th-percentile frame time (frames after the window's warm-up, uncapped), at the default 540 x 960.
#   bench/window-frames.sh [RUNS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
frames=${2:-300}
dotnet build -c Release src/Game.App -v quiet -nologo >/dev/null
app=src/Game.App/bin/Release/net10.0/sandbrush.dll

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }

measure() {
    local mode=$1; shift
    local medians=() p99s=()
    for ((i = 0; i < runs; i++)); do
        local data line
        data=$(mktemp -d)
        line=$(xvfb-run -a -s "-screen 0 1366x960x24" dotnet "$app" --frames "$frames" --fps 0 --data-dir "$data" "$@" 2>&1 |
            grep -o 'frame time median [0-9.]* ms, 99th percentile [0-9.]* ms, [0-9]* bytes' || true)
        rm -rf "$data"
        [[ -z $line ]] && { echo "$mode: run $i reported no frame statistics" >&2; continue; }
        medians+=("$(awk '{ print $4 }' <<<"$line")")
        p99s+=("$(awk '{ print $8 }' <<<"$line")")
    done
    printf '| %s | %s | %s | %d |\n' "$mode" \
        "$(printf '%s\n' "${medians[@]}" | median)" "$(printf '%s\n' "${p99s[@]}" | median)" "${#medians[@]}"
}

echo "| main scene | frame median ms | frame p99 ms | runs |"
echo "|---|---|---|---|"
measure menu
measure play --autoplay
