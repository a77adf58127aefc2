#!/usr/bin/env python3
"""Writes the stage templates (content/Resources/Stages/Stage_N.json), the shared templates they
name (climber, effects, plane, words), a demo stage with every mechanism, the level table in content/README.md and the levels'
title phrases (content/Resources/Localization) from the level sources. Run from anywhere:

    python3 tools/stages/make_stages.py           write everything, remove stage templates left from removed levels
    python3 tools/stages/make_stages.py --check   change nothing; exit 1 when a file is out of date
                                                  or a stage template has no level source any more

A level is one source, tools/stages/levels/level_NN.py (numbered from 00 without gaps), that
defines TITLE, TITLE_ZH and build(index) returning the stage (see kit.py for the pieces), plus
its recorded solution, content/Solutions/level_N.json. The game, the tests and the level table
find levels by these names; nothing else needs to change."""
import importlib.util
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
OUT = os.path.join(ROOT, "content", "Resources")
README = os.path.join(ROOT, "content", "README.md")
PHRASES = {"English": "English.json", "ChineseSimplified": "ChineseSimplified.json"}
TABLE_BEGIN = "<!-- level table: written by tools/stages/make_stages.py -->"
TABLE_END = "<!-- end of level table -->"
sys.path.insert(0, HERE)
sys.dont_write_bytecode = True

import demo  # noqa: E402
import templates  # noqa: E402

# What the level table names, by component type, in this order.
MECHANISMS = [
    ("BreakableWall", "breakable walls"), ("EventTrigger", "event triggers"), ("ExplodingMineField", "mines"),
    ("Rocks", "moving rocks"), ("Goat", "goat"), ("PlaneSpawner", "aeroplanes"),
    ("InterruptoresManager", "switches and door"), ("OneFly", "fly"), ("WordsSpawner", "falling words"),
    ("Tirador", "slingshot"), ("CameraModifier", "camera zone"), ("LevelHintConfig", "level hint"),
]


def level_sources():
    folder = os.path.join(HERE, "levels")
    found = {}
    for f in os.listdir(folder):
        m = re.fullmatch(r"level_(\d+)\.py", f)
        if m:
            found[int(m.group(1))] = os.path.join(folder, f)
    indexes = sorted(found)
    if indexes != list(range(len(indexes))):
        sys.exit(f"level sources must be numbered from 00 without gaps; found {indexes}")
    levels = []
    for i in indexes:
        spec = importlib.util.spec_from_file_location(f"level_{i:02d}", found[i])
        mod = importlib.util.module_from_spec(spec)
        spec.loader.exec_module(mod)
        levels.append((i, mod))
    return levels


def walk(n):
    yield n
    for c in n.get("children", []):
        yield from walk(c)


def describe(tree):
    """Hands, mechanisms and modifier of a stage, for the level table."""
    types, finishes, in_space, modifier = set(), 0, False, "—"
    for n in walk(tree):
        for c in n.get("components", []):
            types.add(c["type"])
            if c["type"] == "Finish":
                finishes += 1
            if c["type"] == "Climber" and c.get("isInSpace"):
                in_space = True
            if c["type"] == "LevelModifier":
                modifier = str(c.get("numberOfLevel", 0))
    found = [label for t, label in MECHANISMS if t in types]
    if any(n.get("tag") == "obstacle" and not any(c["type"] == "ExplodingMineField" for c in n.get("components", []))
           for n in walk(tree)):
        found.insert(0, "spikes")
    if finishes > 1:
        found.append(f"{finishes} finish spots")
    if in_space:
        found.append("in space")
    hands = tree["components"][0]["numberOfHandsOnLevel"]
    return hands, ", ".join(found) or "—", modifier


def dumps(obj):
    return json.dumps(obj, indent=1, ensure_ascii=False) + "\n"


def outputs():
    """Every file this tool writes: path -> text."""
    files = {}
    for name, tree in templates.shared().items():
        files[os.path.join(OUT, name + ".json")] = dumps(tree)
    files[os.path.join(OUT, demo.NAME + ".json")] = dumps(demo.build())
    rows = []
    titles = []
    for i, mod in level_sources():
        tree = mod.build(i)
        files[os.path.join(OUT, "Stages", f"Stage_{i}.json")] = dumps(tree)
        hands, mechanisms, modifier = describe(tree)
        rows.append(f"| {i} | {mod.TITLE} | {mod.TITLE_ZH} | {hands} | {mechanisms} | {modifier} |")
        for taken_en, taken_zh in titles:
            if mod.TITLE == taken_en or mod.TITLE_ZH == taken_zh:
                sys.exit(f"level {i}: the title {mod.TITLE!r} / {mod.TITLE_ZH!r} is already another level's")
        titles.append((mod.TITLE, mod.TITLE_ZH))
    with open(README, encoding="utf-8") as f:
        readme = f.read()
    table = "\n".join([TABLE_BEGIN, "", "| Index | Title | 中文 | Hands | Mechanisms | Modifier |", "|---|---|---|---|---|---|"]
                      + rows + ["", TABLE_END])
    if TABLE_BEGIN in readme and TABLE_END in readme:
        start = readme.index(TABLE_BEGIN)
        end = readme.index(TABLE_END) + len(TABLE_END)
        readme = readme[:start] + table + readme[end:]
    else:
        readme = readme.rstrip("\n") + "\n\n## Levels\n\nThe levels in play order (`Stages/Stage_N`, made from `tools/stages/levels/level_NN.py`).\n\n" + table + "\n"
    files[README] = readme
    for language, filename in PHRASES.items():
        path = os.path.join(OUT, "Localization", filename)
        with open(path, encoding="utf-8") as f:
            table_ = json.load(f)
        for en, zh in titles:
            table_[en] = en if language == "English" else zh
        files[path] = json.dumps(table_, indent=2, ensure_ascii=False) + "\n"
    return files


def leftovers(files):
    """Stage templates this tool wrote once whose level source is gone (a level removed or
    renumbered): every Stages/Stage_N.json is this tool's, so one it no longer writes is stale."""
    folder = os.path.join(OUT, "Stages")
    if not os.path.isdir(folder):
        return []
    return sorted(os.path.join(folder, f) for f in os.listdir(folder)
                  if re.fullmatch(r"Stage_\d+\.json", f) and os.path.join(folder, f) not in files)


def main():
    check = "--check" in sys.argv[1:]
    files = outputs()
    stale, left = [], leftovers(files)
    for path, text in files.items():
        old = None
        if os.path.exists(path):
            with open(path, encoding="utf-8") as f:
                old = f.read()
        if old == text:
            continue
        stale.append(os.path.relpath(path, ROOT))
        if not check:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "w", encoding="utf-8") as f:
                f.write(text)
    if check:
        for p in stale:
            print("out of date:", p)
        for p in left:
            print("left over:", os.path.relpath(p, ROOT))
        sys.exit(1 if stale or left else 0)
    for p in stale:
        print("wrote", p)
    for p in left:
        os.remove(p)
        print("removed", os.path.relpath(p, ROOT))


if __name__ == "__main__":
    main()
