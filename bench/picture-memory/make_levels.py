#!/usr/bin/env python3
"""Turns a built game's content folder into one of 30 levels with 512 x 512 pictures, for measuring memory.

Every level gets its own copy of the first level's picture folder, as it is, so the game holds 30 distinct
sets of pictures as it would with 30 real levels. Usage:
python3 bench/picture-memory/make_levels.py OUTPUT_DIR/content
"""
import json
import os
import shutil
import sys


def main(content):
    levels_path = os.path.join(content, "data", "levels.json")
    with open(levels_path) as f:
        # The levels list starts with a comment line, which the game's reader allows and json does not.
        levels = json.loads("".join(line for line in f if not line.lstrip().startswith("//")))
    first = levels["_levelsData"][0]
    prefix = os.path.dirname(first["_completedImage"]) + "/"
    source = os.path.join(content, prefix)
    entries = []
    for n in range(1, 31):
        folder = f"textures/levels/big{n}/"
        shutil.copytree(source, os.path.join(content, folder), dirs_exist_ok=True)
        entries.append(json.loads(json.dumps(first).replace(prefix, folder)))
    levels["_levelsData"] = entries
    with open(levels_path, "w") as f:
        json.dump(levels, f, indent=1)


if __name__ == "__main__":
    main(sys.argv[1])
