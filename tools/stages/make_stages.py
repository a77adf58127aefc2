#!/usr/bin/env python3
"""Writes the climber template and the stage templates (content/Resources/Climber.json and
content/Resources/Stages/Stage_N.json) from the level layouts below. Run from the repository root:
    python3 tools/stages/make_stages.py
Positions are world metres; y up. The view is 13.5 m wide and 24 m tall at the play camera's size."""
import json, os

OUT = "content/Resources"

# Component type names and fields of the engine's physics and rope layers.
RB = "Rigidbody2D"
CIRCLE = "CircleCollider2D"
BOX = "BoxCollider2D"
ROPE = "Rope"
LINK = "RopeBodyLink"
ROPE_LENGTH = 3.6
TEAR_RATIO = 3.0
BODY_DRAG = 1.5
HAND_MASS = 2.0
HAND_COLOURS = ["#E69F00", "#56B4E9", "#009E73", "#CC79A7"]
HAND_MARKS = ["hand_dot", "hand_bar", "hand_ring", "hand_triangle"]
HAND_START = [(-2.65, 1.6), (2.65, 1.6), (-2.65, -1.4), (2.65, -1.4)]


def rb(kind="Dynamic", mass=1.0, **extra):
    d = {"type": RB, "bodyType": kind, "mass": mass}
    d.update(extra)
    return d


def hand(i):
    x, y = HAND_START[i]
    h = {
        "name": f"Hand{i + 1}", "tag": "hand", "position": [x, y],
        "components": [
            rb("Kinematic", HAND_MASS, angularDrag=2.0),
            {"type": CIRCLE, "radius": 0.35},
            {"type": "SpriteRenderer", "sprite": HAND_MARKS[i], "color": HAND_COLOURS[i], "size": [0.7, 0.7], "sortingOrder": 20},
            {"type": "Hand", "startKinematic": True},
            {"type": LINK},
            {"type": "AudioSource", "clip": "Sounds/grab"},
            {"type": "Animation", "clips": [{"name": "HandSelected", "length": 0.15, "wrapMode": "Once",
                "curves": [{"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.15, 1.25, 1.25, 1]]}]}]},
        ],
        "children": [
            {"name": "Rope", "components": [
                {"type": ROPE, "endBody": {"ref": "Body"}, "length": ROPE_LENGTH, "particleCount": 18,
                 "pooledParticles": 10, "tearRatio": TEAR_RATIO, "color": HAND_COLOURS[i], "width": 0.14},
            ]},
        ],
    }
    if i == 0:
        h["children"].append({"name": "Prompt", "active": False, "components": [
            {"type": "SpriteRenderer", "sprite": "prompt_ring", "size": [1.4, 1.4], "sortingOrder": 21}]})
        h["components"][3]["promptObj"] = {"ref": "Hand1/Prompt"}
    return h


def climber():
    return {
        "name": "Climber",
        "components": [{"type": "Climber", "isInSpace": False}, {"type": "RopeSolver"}],
        "children": [
            {"name": "Head", "tag": "head", "position": [0, 0.95], "components": [
                rb("Kinematic", 0.5),
                {"type": CIRCLE, "radius": 0.42, "isTrigger": True},
                {"type": "SpriteRenderer", "sprite": "climber_head", "size": [0.9, 0.9], "sortingOrder": 16},
                {"type": "HeadFollow", "body": {"ref": "Body"}, "offset": [0, 0.95]},
            ]},
            {"name": "Body", "position": [0, 0], "components": [
                rb("Dynamic", 3.0, drag=BODY_DRAG, angularDrag=1.0),
                {"type": CIRCLE, "radius": 0.55},
                {"type": LINK},
                {"type": "SpriteRenderer", "sprite": "climber_body", "size": [1.2, 1.2], "sortingOrder": 15},
                {"type": "Body"},
            ]},
        ] + [hand(i) for i in range(4)],
    }


def hold(x, y, w=1.2, h=0.6, colour="#A67C52", name="Hold"):
    return {"name": name, "tag": "wall", "position": [x, y], "components": [
        {"type": BOX, "size": [w, h]},
        {"type": "SpriteRenderer", "sprite": "rock", "color": colour, "size": [w, h], "sortingOrder": 2}]}


def wall(x0, x1, y0, y1, colour="#9C7A5B", name="Wall"):
    """A grippable wall spanning x0..x1 and y0..y1."""
    w, h = abs(x1 - x0), abs(y1 - y0)
    return {"name": name, "tag": "wall", "position": [(x0 + x1) / 2, (y0 + y1) / 2], "components": [
        {"type": BOX, "size": [w, h]},
        {"type": "SpriteRenderer", "sprite": "tower_wall", "color": colour, "size": [w, h], "sortingOrder": 2}]}


def walls(spans):
    return [wall(*sp, name=f"Wall{k + 1}") for k, sp in enumerate(spans)]


def block(x, y, w, h, colour="#5B6B7A", name="Stone"):
    """A plain stone that can't be gripped."""
    return {"name": name, "position": [x, y], "components": [
        {"type": BOX, "size": [w, h]},
        {"type": "SpriteRenderer", "sprite": "tower_wall", "color": colour, "size": [w, h], "sortingOrder": 1}]}


def spikes(x, y, w=2.0, rotation=0, name="Spikes"):
    return {"name": name, "tag": "obstacle", "position": [x, y], "rotation": rotation, "components": [
        {"type": BOX, "size": [w, 0.5]},
        {"type": "SpriteRenderer", "sprite": "wall_spikes", "color": "#D55E00", "size": [w, 0.7], "sortingOrder": 3}]}


def finish(x, y, r=1.3, name="FinishSpot"):
    return {"name": name, "position": [x, y], "components": [
        {"type": CIRCLE, "radius": r, "isTrigger": True},
        {"type": "SpriteRenderer", "sprite": "finish_spot", "color": "#F0E442", "size": [2 * r, 2 * r], "sortingOrder": 4},
        {"type": "Finish"},
        {"type": "AudioSource", "clip": "Sounds/finish"},
        {"type": "Animation", "clips": [{"name": "Finish_Obtaine", "length": 0.6, "wrapMode": "Once",
            "curves": [{"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.3, 1.35, 1.35, 1], [0.6, 1.15, 1.15, 1]]}]}]},
    ]}


def camera_zone(x, y, w, h, zoom, sideways=False, name="CameraZone"):
    """Changes the camera's target zoom (and sideways following) when the head first enters."""
    return {"name": name, "position": [x, y], "components": [
        {"type": BOX, "size": [w, h], "isTrigger": True},
        {"type": "CameraModifier", "canMoveOnX": sideways, "differenceInZoom": zoom}]}


def text(x, y, s, size=0.55, name="Tip"):
    return {"name": name, "position": [x, y], "components": [
        {"type": "TextMesh", "text": s, "characterSize": size, "color": "#FFFFFF", "outlineColor": "#2B3A4A", "sortingOrder": 30}]}


def tower(height, bottom=-12, half_width=6.4):
    """Side walls and a floor: plain stone that can't be gripped."""
    h = height - bottom + 12
    cy = bottom + h / 2
    return [block(-half_width, cy, 1.2, h, name="LeftWall"), block(half_width, cy, 1.2, h, name="RightWall"),
            block(0, bottom, 2 * half_width, 1.2, name="Floor")]


def stage(index, title, hands, holds, extras, finish_spots, start=None, in_space=False, tips=()):
    colours = HAND_COLOURS[:hands]
    comps = [{"type": "LevelInfo", "nameOfLevel": title, "numberOfHandsOnLevel": hands, "colorOfHandsList": colours}]
    if start:
        s = {"type": "Stage"}
        for k, p in enumerate(start):
            s[f"hand{k + 1}Position"] = [p[0], p[1], 0]
        comps.append(s)
    c = {"template": "Climber", "children": [{"name": f"Hand{k + 1}", "active": False} for k in range(hands, 4)]}
    if in_space:
        c["components"] = [{"type": "Climber", "isInSpace": True}]
    top = max(y for _, y in finish_spots) + 6
    children = [
        {"name": "Scenery", "children": tower(top)},
        {"name": "Walls", "children": holds},
        {"name": "Obstacles", "children": extras},
        {"name": "Finish", "children": [finish(x, y, name=f"FinishSpot{k + 1}" if len(finish_spots) > 1 else "FinishSpot") for k, (x, y) in enumerate(finish_spots)]},
        {"name": "Tips", "children": [text(x, y, s, name=f"Tip{k + 1}") for k, (x, y, s) in enumerate(tips)]},
        c,
    ]
    return {"name": f"Stage_{index}", "components": comps, "children": children}


def holds_at(points, **kw):
    return [hold(x, y, name=f"Hold{k + 1}", **kw) for k, (x, y) in enumerate(points)]


LEVELS = [
    # 0: two hands in a chimney of two walls; the first hand's prompt pulses.
    lambda: stage(0, "First Grip", 2,
        walls([(-4.2, -3.0, -3.0, 16.0), (3.0, 4.2, -3.0, 16.0)]),
        [], [(0, 14.2)],
        tips=[(0, 5.2, "Drag a hand onto the wall")]),
    # 1: three hands; short start walls, then ledges staggered left and right up to a summit bar.
    lambda: stage(1, "Stepping Stones", 3,
        walls([(-4.2, -3.0, -3.0, 3.0), (3.0, 4.2, -3.0, 3.0)])
        + holds_at([(-1.8, 4.8), (2.0, 6.6), (-2.4, 8.8), (1.4, 10.8), (-1.2, 13.0), (2.4, 14.8), (-2.0, 16.8)], w=1.8)
        + [hold(0.6, 19.6, w=3.0, name="Summit")],
        [], [(0.3, 17.2)]),
    # 2: three hands; a chimney that steps right, then left, so every few moves the body swings
    # across to the next section and one hand reaches over to the far wall.
    lambda: stage(2, "Zig-Zag", 3,
        walls([(-4.2, -3.0, -3.0, 6.0), (3.0, 4.2, -3.0, 7.0),
               (-2.0, -0.8, 7.0, 13.0), (4.8, 5.8, 6.0, 13.0),
               (-5.8, -4.8, 14.0, 24.0), (0.8, 2.0, 15.0, 24.0)]),
        [], [(-1.3, 21.6)]),
    # 3: four hands and a start pose of their own. Up the left wall to a roof that juts out from
    # it; the wall below the roof is spiked, so the hands cross under the roof to its edge, past it
    # onto the right wall and over onto the roof's top, skipping a spiked band on the right wall.
    lambda: stage(3, "The Overhang", 4,
        walls([(-4.2, -3.0, -3.0, 9.0), (3.0, 4.2, -3.0, 6.0), (3.2, 4.4, 8.5, 25.0), (-4.2, -3.0, 15.0, 25.0)])
        + [wall(-4.2, 1.0, 12.5, 13.5, name="Roof")],
        [block(-3.6, 10.75, 1.2, 3.5, name="SpikedStone"), spikes(-2.75, 10.75, 3.3, rotation=-90, name="Spikes1"),
         spikes(2.95, 17.0, 1.6, rotation=90, name="Spikes2"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0.1, 19.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
    # 4: four hands, two flags (both must be reached). Ledges up from the start walls, a detour into
    # an alcove on the left for the first flag, then across under a spiked bar to the right wall and
    # up a chimney past spiked bands to the second flag.
    lambda: stage(4, "Two Flags", 4,
        walls([(-4.2, -3.0, -3.0, 4.5), (3.0, 4.2, -3.0, 4.5), (-5.8, -4.6, 10.5, 18.0),
               (3.4, 4.6, 13.0, 33.0), (-4.2, -3.0, 20.0, 33.0)])
        + holds_at([(-1.6, 6.8), (2.0, 8.6), (-2.0, 10.6)], w=1.8)
        + [wall(-5.8, -2.4, 18.0, 19.0, name="Shelf")],
        [spikes(3.0, 12.0, 2.0, name="SpikeBar"), spikes(3.15, 22.0, 1.6, rotation=90, name="Spikes1"),
         spikes(-2.75, 26.0, 1.6, rotation=-90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor"), camera_zone(0, 8.0, 5.4, 1.0, 2.0)],
        [(-3.0, 14.5), (0.0, 25.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
]


def main():
    os.makedirs(os.path.join(OUT, "Stages"), exist_ok=True)
    with open(os.path.join(OUT, "Climber.json"), "w") as f:
        json.dump(climber(), f, indent=1)
        f.write("\n")
    for i, make in enumerate(LEVELS):
        with open(os.path.join(OUT, "Stages", f"Stage_{i}.json"), "w") as f:
            json.dump(make(), f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
