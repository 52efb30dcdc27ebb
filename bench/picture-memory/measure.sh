#!/usr/bin/env bash
# Peak resident memory of the game started on 30 levels of 512 x 512 pictures (headless, 120 frames), three
# runs. Builds a Release copy under a temporary folder and rewrites its content; the checkout is not touched.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
dotnet build src/Game.App -c Release -o "$out/app" >/dev/null
python3 bench/picture-memory/make_levels.py "$out/app/content"
for run in 1 2 3; do
    /usr/bin/time -f "run $run: peak resident %M KB" "$out/app/sandbrush" --headless --frames 120 --data-dir "$out/data$run" 2>&1 |
        grep "peak resident"
done
rm -rf "$out"
