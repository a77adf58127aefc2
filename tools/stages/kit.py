"""Building blocks for stage templates: a general node and component, the climber's pieces, walls,
finish spots, and every level mechanism (in mechanisms.py). A level source (levels/level_NN.py) builds its stage from
these; make_stages.py writes the JSON. Positions are world metres; y up. The view is 13.5 m wide
and 24 m tall at the play camera's size.

Any object and component can be placed with node() and comp():

    node("Lift", 0, 4, tag="wall", components=[comp("BoxCollider2D", size=[2, 0.5]), sprite("rock", 2, 0.5)],
         children=[node("Anchor")])

Field values follow content/README.md: numbers, strings, lists, colours "#RRGGBB", ref("Path/To/Object")
for an object of the same stage, and template names for template fields."""

RB = "Rigidbody2D"
CIRCLE = "CircleCollider2D"
BOX = "BoxCollider2D"
ROPE = "Rope"
LINK = "RopeBodyLink"
ROPE_LENGTH = 3.6
# A hand rope tears when its hand stays further than this many rope lengths from the body
# for a few steps (the reach a player learns).
TEAR_RATIO = 1.4
BODY_DRAG = 1.5
HAND_MASS = 2.0
HAND_COLOURS = ["#E69F00", "#56B4E9", "#009E73", "#CC79A7"]
HAND_MARKS = ["hand_dot", "hand_bar", "hand_ring", "hand_triangle"]
HAND_START = [(-2.65, 1.6), (2.65, 1.6), (-2.65, -1.4), (2.65, -1.4)]

# Shared templates that mechanisms name (written by make_stages.py).
EXPLOSION = "Explosion"
DEBRIS = "Debris"
SPLASH = "Splash"
PLANE = "Plane"

# Falling words: template name -> (English, Chinese). The phrase is named after the template's object.
WORDS = {
    "Word_Climb": ("CLIMB", "攀登"),
    "Word_Hold": ("HOLD ON", "抓紧"),
    "Word_Reach": ("REACH", "伸手"),
    "Word_Swing": ("SWING", "摆动"),
    "Word_Higher": ("HIGHER", "更高"),
    "Word_Grip": ("GRIP", "握住"),
}


# ---- general pieces ---------------------------------------------------------------------------

def comp(type_name, **fields):
    """A component of the named type with the given fields."""
    d = {"type": type_name}
    d.update(fields)
    return d


def ref(path):
    """A reference to an object of the same stage by its path from the stage root ("Walls/Hold1"),
    or, starting with "./" or "../", from the object that carries the component ("./Switch1/Plate",
    "../Crumble"): pieces that refer to their own parts work wherever the level puts them."""
    return {"ref": path}


def resolve_refs(tree):
    """Turns the relative references of a stage ("./", "../") into paths from its root."""
    def fix(value, here):
        if isinstance(value, list):
            return [fix(v, here) for v in value]
        if isinstance(value, dict):
            p = value.get("ref")
            if isinstance(p, str) and (p.startswith("./") or p.startswith("../")):
                parts = list(here)
                for seg in p.split("/"):
                    if seg == "..":
                        if not parts:
                            raise ValueError(f"reference {p!r} leaves the stage")
                        parts.pop()
                    elif seg not in (".", ""):
                        parts.append(seg)
                return {"ref": "/".join(parts)}
            return {k: fix(v, here) for k, v in value.items()}
        return value

    def visit(n, here):
        for c in n.get("components", []):
            for k in list(c):
                c[k] = fix(c[k], here)
        for ch in n.get("children", []):
            visit(ch, here + [ch.get("name", ch.get("template"))])

    visit(tree, [])
    return tree


def node(name, x=None, y=None, tag=None, rotation=None, scale=None, active=None, components=(), children=(), template=None):
    """One object: name, optional tag, position (when x and y are given), rotation (degrees),
    scale, active flag, components and children. With template, an instance of that template
    whose given members adjust the copy."""
    d = {}
    if template is not None:
        d["template"] = template
    d["name"] = name
    if tag is not None:
        d["tag"] = tag
    if x is not None and y is not None:
        d["position"] = [x, y]
    if rotation is not None:
        d["rotation"] = rotation
    if scale is not None:
        d["scale"] = scale
    if active is not None:
        d["active"] = active
    if components:
        d["components"] = list(components)
    if children:
        d["children"] = list(children)
    return d


def group(name, *children, x=None, y=None):
    """An object that only holds others."""
    return node(name, x, y, children=children)


def rb(kind="Dynamic", mass=1.0, **extra):
    return comp(RB, bodyType=kind, mass=mass, **extra)


def sprite(name, w, h, colour=None, order=2, **extra):
    d = {"type": "SpriteRenderer", "sprite": name}
    if colour is not None:
        d["color"] = colour
    d["size"] = [w, h]
    d["sortingOrder"] = order
    d.update(extra)
    return d


def clip(name, length, curves, wrap="Once"):
    """An animation clip; curves are (path, property, keys[, ease])."""
    out = []
    for c in curves:
        cd = {"path": c[0], "property": c[1], "keys": c[2]}
        if len(c) > 3:
            cd["ease"] = c[3]
        out.append(cd)
    return {"name": name, "length": length, "wrapMode": wrap, "curves": out}


def animation(*clips, default=None, auto=False):
    d = {"type": "Animation"}
    if default is not None:
        d["defaultClip"] = default
    if auto:
        d["playAutomatically"] = True
    d["clips"] = list(clips)
    return d


# ---- the climber ------------------------------------------------------------------------------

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
            selected_clip(),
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


def selected_clip():
    return {"type": "Animation", "clips": [{"name": "HandSelected", "length": 0.15, "wrapMode": "Once",
        "curves": [{"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.15, 1.25, 1.25, 1]]}]}]}


def climber():
    return {
        "name": "Climber",
        "components": [{"type": "Climber", "isInSpace": False}, {"type": "RopeSolver"},
                       {"type": "RopeStrainCue", "creakClip": "Sounds/creak", "snapClip": "Sounds/tear"},
                       {"type": "HandMarks"}],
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
                # The body's picture is no larger than its collider, so it never sinks into a wall.
                {"type": "SpriteRenderer", "sprite": "climber_body", "size": [1.1, 1.1], "sortingOrder": 15},
                {"type": "Body"},
            ]},
        ] + [hand(i) for i in range(4)],
    }


# ---- walls, obstacles, finish spots ---------------------------------------------------------------

def hold(x, y, w=1.2, h=0.6, colour="#A67C52", name="Hold"):
    return {"name": name, "tag": "wall", "position": [x, y], "components": [
        {"type": BOX, "size": [w, h]},
        {"type": "SpriteRenderer", "sprite": "rock", "color": colour, "size": [w, h], "sortingOrder": 2}]}


def holds_at(points, **kw):
    return [hold(x, y, name=f"Hold{k + 1}", **kw) for k, (x, y) in enumerate(points)]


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


def finish_components(r):
    return [
        {"type": CIRCLE, "radius": r, "isTrigger": True},
        {"type": "SpriteRenderer", "sprite": "finish_spot", "color": "#F0E442", "size": [2 * r, 2 * r], "sortingOrder": 4},
        {"type": "Finish"},
        {"type": "AudioSource", "clip": "Sounds/finish"},
        {"type": "Animation", "clips": [{"name": "Finish_Obtaine", "length": 0.6, "wrapMode": "Once",
            "curves": [{"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.3, 1.35, 1.35, 1], [0.6, 1.15, 1.15, 1]]}]}]},
    ]


def finish(x, y, r=1.3, name="FinishSpot"):
    return {"name": name, "position": [x, y], "components": finish_components(r)}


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


# ---- the stage ----------------------------------------------------------------------------------

def stage(index, title, hands, holds, extras, finish_spots, start=None, in_space=False, tips=(),
          parts=(), top=None, hand_kinematic=None):
    """A stage: the tower, walls, obstacles, finish spots (x, y), tips (x, y, text), further parts
    (any nodes: mechanisms, a level modifier, flies), and the climber with its first `hands` hands.
    start gives the hands' start positions; hand_kinematic whether each hand grips at the start."""
    colours = HAND_COLOURS[:hands]
    comps = [{"type": "LevelInfo", "nameOfLevel": title, "numberOfHandsOnLevel": hands, "colorOfHandsList": colours}]
    if start:
        s = {"type": "Stage"}
        for k, p in enumerate(start):
            s[f"hand{k + 1}Position"] = [p[0], p[1], 0]
        comps.append(s)
    c = {"template": "Climber", "children": [{"name": f"Hand{k + 1}", "active": False} for k in range(hands, 4)]}
    if hand_kinematic:
        c["children"] = [{"name": f"Hand{k + 1}", "components": [{"type": "Hand", "startKinematic": bool(v)}]}
                         for k, v in enumerate(hand_kinematic[:hands])] + c["children"]
    if in_space:
        c["components"] = [{"type": "Climber", "isInSpace": True}]
    if top is None:
        top = max(y for _, y in finish_spots) + 6
    children = [
        {"name": "Scenery", "children": tower(top)},
        {"name": "Walls", "children": holds},
        {"name": "Obstacles", "children": extras},
        {"name": "Finish", "children": [finish(x, y, name=f"FinishSpot{k + 1}" if len(finish_spots) > 1 else "FinishSpot") for k, (x, y) in enumerate(finish_spots)]},
        {"name": "Tips", "children": [text(x, y, s, name=f"Tip{k + 1}") for k, (x, y, s) in enumerate(tips)]},
    ]
    if parts:
        children.append({"name": "Mechanisms", "children": list(parts)})
    children.append(c)
    return resolve_refs({"name": f"Stage_{index}", "components": comps, "children": children})


# The mechanisms live in their own module; they are part of the kit.
from mechanisms import *  # noqa: E402,F401,F403
