#!/usr/bin/env bash
# The cold start of the game as players and developers launch it: fresh processes of the packaged build
# (tools/package linux-x64: self-contained, trimmed, ReadyToRun, single file) and of the plain Release build
# (dotnet sandbrush.dll), one after the other, each `--headless --frames 1` in a new data folder.
#
#   bench/cold-start.sh [RUNS] [NAME=COMMAND ...]
#
# RUNS (default 7) launches of each build, alternating. Extra NAME=COMMAND pairs join the round, e.g. another
# tree's build to compare with: before=/tmp/before/sandbrush-linux-x64/sandbrush
# Prints per build the medians of
#   start-up  process start to the end of the first frame, as the game reports it (--startup-time)
#   running   of that, the time the main thread ran on a processor (the rest it waited: for one, for the disk)
#   wall      launch to exit, as seen from outside (a build without --startup-time reports only this)
# Measurement runs are pinned to the cores in COLD_START_CORES (default: all).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-7}
[ $# -gt 0 ] && shift
cores=${COLD_START_CORES:-}

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
echo "Building the package and the Release build..." >&2
tools/package linux-x64 >/dev/null
dotnet build src/Game.App -c Release -nologo -v quiet >/dev/null

names=(package release)
commands=("out/stage/linux-x64/sandbrush-$version-linux-x64/sandbrush" "dotnet src/Game.App/bin/Release/net10.0/sandbrush.dll")
for pair in "$@"; do
    names+=("${pair%%=*}")
    commands+=("${pair#*=}")
done

declare -A startup running wall
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

launch() {
    local command=$1 data="$scratch/data-$RANDOM$RANDOM" out="$scratch/out" begin end
    begin=$(date +%s%N)
    # shellcheck disable=SC2086 # the command is a program and its arguments
    ${cores:+taskset -c "$cores"} $command --headless --frames 1 --startup-time --data-dir "$data" >"$out" 2>/dev/null || {
        # An older build without --startup-time: time the launch alone.
        begin=$(date +%s%N)
        ${cores:+taskset -c "$cores"} $command --headless --frames 1 --data-dir "$data" >"$out" 2>/dev/null
    }
    end=$(date +%s%N)
    rm -rf "$data"
    echo "$(( (end - begin) / 1000000 )) $(sed -n 's/^Start-up: \([0-9]*\) ms.*/\1/p' "$out") $(sed -n 's/^Start-up: .*main thread: \([0-9]*\) ms running.*/\1/p' "$out")"
}

for ((i = 0; i < runs; i++)); do
    for b in "${!names[@]}"; do
        read -r w s r < <(launch "${commands[$b]}")
        wall[$b]+=" $w"
        [ -n "${s:-}" ] && startup[$b]+=" $s"
        [ -n "${r:-}" ] && running[$b]+=" $r"
    done
done

median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)]; else print "-" }'; }

echo "Cold start, headless, $runs launches each (medians, ms):"
echo "| build | start-up (process start to end of first frame) | main thread running | wall (launch to exit) |"
echo "|---|---|---|---|"
for b in "${!names[@]}"; do
    echo "| ${names[$b]} | $(echo "${startup[$b]:-}" | median) | $(echo "${running[$b]:-}" | median) | $(echo "${wall[$b]}" | median) |"
done
