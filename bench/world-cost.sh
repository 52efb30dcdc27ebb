#!/usr/bin/env bash
# What the world round the floor (the main scene's World object: ground, rim, decorations, clouds) costs a
# window frame at 540 x 960 under a virtual display with Mesa's software renderer. Builds Release, copies it
# twice, switches World off in one copy, then runs both copies alternately, menu and play (--autoplay), and
# prints the median over RUNS runs of each run's median frame time (uncapped) with and without it.
#   bench/world-cost.sh [RUNS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
frames=${2:-600}
dotnet build -c Release src/Game.App -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r src/Game.App/bin/Release/net10.0 "$work/with"
cp -r src/Game.App/bin/Release/net10.0 "$work/without"
scene="$work/without/content/scenes/main.json"
sed -i 's/"name": "World",/"name": "World", "active": false,/' "$scene"
grep -q '"name": "World", "active": false,' "$scene" || { echo "no World object found in $scene" >&2; exit 1; }

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }

frame_median() {
    local app=$1; shift
    local data
    data=$(mktemp -d)
    mkdir -p "$data/Data"
    printf '{ "window": { "x": 0, "y": 0, "width": 540, "height": 960 }, "antiAliasing": "Automatic" }' >"$data/Data/settings.json"
    xvfb-run -a -s "-screen 0 1366x1000x24" dotnet "$app/sandbrush.dll" --frames "$frames" --fps 0 --data-dir "$data" "$@" 2>&1 |
        grep -o 'frame time median [0-9.]* ms' | awk '{ print $4 }' || true
    rm -rf "$data"
}

declare -A results
for ((i = 0; i < runs; i++)); do
    for mode in menu play; do
        extra=()
        [[ $mode == play ]] && extra=(--autoplay --seed 7)
        for copy in without with; do
            results[$mode.$copy]+="$(frame_median "$work/$copy" "${extra[@]}") "
        done
    done
done

echo "| main scene | without World, ms | with World, ms | World costs, ms |"
echo "|---|---|---|---|"
for mode in menu play; do
    without=$(tr ' ' '\n' <<<"${results[$mode.without]}" | grep . | median)
    with=$(tr ' ' '\n' <<<"${results[$mode.with]}" | grep . | median)
    printf '| %s | %s | %s | %.2f |\n' "$mode" "$without" "$with" "$(awk -v a="$with" -v b="$without" 'BEGIN { print a - b }')"
done
