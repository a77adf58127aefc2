#!/usr/bin/env python3
"""Write the game's sprite definitions (content/Resources/Sprites/*.json).

Every sprite is a list of flat shapes in a box spanning -0.5..0.5 on both axes (y up); the
format is described in content/README.md. The look: friendly flat shapes, a soft drop shadow
under each piece, a darker rim, a lighter top and a small white highlight. "tint" parts take
the sprite renderer's colour, so one definition serves every hand, wall or button colour.

    python3 tools/make_sprites.py
"""
import json
import math
import pathlib

OUT = pathlib.Path(__file__).resolve().parent.parent / "content" / "Resources" / "Sprites"
INK = "#2D2A3E"
SHADOW = "#1E1B2E"


def star(n=5, ro=0.5, ri=0.22, cx=0, cy=0, rot=90):
    pts = []
    for i in range(2 * n):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append([round(cx + r * math.cos(a), 4), round(cy + r * math.sin(a), 4)])
    return pts


def poly(n, r, cx=0, cy=0, rot=90):
    return [[round(cx + r * math.cos(math.radians(rot + i * 360 / n)), 4),
             round(cy + r * math.sin(math.radians(rot + i * 360 / n)), 4)] for i in range(n)]


def circle(c, r, fill):
    return {"shape": "circle", "center": c, "radius": r, "fill": fill}


def rect(c, s, fill, radius=0, top=None, rot=0, inset=None, shift=None):
    d = {"shape": "rect", "center": c, "size": s, "fill": fill}
    if inset is not None:
        d["inset"] = inset
        del d["size"]
    if shift:
        d["shift"] = shift
    if radius:
        d["radius"] = radius
    if top:
        d["top"] = top
    if rot:
        d["rotation"] = rot
    return d


def polygon(pts, fill):
    return {"shape": "polygon", "points": pts, "fill": fill}


def line(pts, w, fill):
    return {"shape": "line", "points": pts, "width": w, "fill": fill}


def arc(c, r, w, a, b, fill):
    return {"shape": "arc", "center": c, "radius": r, "width": w, "from": a, "to": b, "fill": fill}


def ring(c, r, w, fill):
    return {"shape": "ring", "center": c, "radius": r, "width": w, "fill": fill}


S = {}

# ---- the climber -------------------------------------------------------------------------
HEAD_BASE = [
    circle([0.0, -0.05], 0.5, SHADOW + "@0.18"),
    circle([0, 0], 0.5, INK),
    circle([0, 0], 0.44, "#FFD3A1"),
    circle([0.06, -0.08], [0.36, 0.34], "#F6B985@0.55"),
    circle([0, 0.02], [0.38, 0.36], "#FFD3A1"),
    arc([0, 0], 0.44, 0.17, 18, 162, "#D55E00"),       # cap
    arc([0, 0], 0.36, 0.04, 40, 140, "#F08A4B@0.8"),
]
S["climber_head"] = {"size": [1, 1], "shapes": HEAD_BASE + [
    circle([-0.16, 0.02], [0.065, 0.085], INK),
    circle([0.16, 0.02], [0.065, 0.085], INK),
    circle([-0.14, 0.05], 0.026, "#FFFFFF"),
    circle([0.18, 0.05], 0.026, "#FFFFFF"),
    circle([-0.29, -0.13], [0.085, 0.055], "#FF7F8E@0.55"),
    circle([0.29, -0.13], [0.085, 0.055], "#FF7F8E@0.55"),
    arc([0, -0.07], 0.13, 0.045, 205, 335, INK),
]}
S["climber_head_scared"] = {"size": [1, 1], "shapes": HEAD_BASE + [
    circle([-0.16, 0.03], [0.08, 0.095], "#FFFFFF"), circle([0.16, 0.03], [0.08, 0.095], "#FFFFFF"),
    circle([-0.16, 0.03], 0.04, INK), circle([0.16, 0.03], 0.04, INK),
    circle([0, -0.17], [0.07, 0.08], INK), circle([0, -0.16], [0.04, 0.045], "#C0505E"),
]}
S["climber_head_happy"] = {"size": [1, 1], "shapes": HEAD_BASE + [
    arc([-0.16, 0.0], 0.07, 0.045, 20, 160, INK), arc([0.16, 0.0], 0.07, 0.045, 20, 160, INK),
    circle([-0.29, -0.12], [0.09, 0.06], "#FF7F8E@0.7"), circle([0.29, -0.12], [0.09, 0.06], "#FF7F8E@0.7"),
    polygon([[-0.15, -0.08], [0.15, -0.08], [0.11, -0.18], [0.0, -0.23], [-0.11, -0.18]], INK),
    circle([0, -0.19], [0.06, 0.03], "#FF7F8E"),
]}
S["climber_body"] = {"size": [1, 1.1], "shapes": [
    rect([0, -0.04], [0.96, 0.96], SHADOW + "@0.18", 0.42),
    rect([0, 0], [1, 0.96], "#00406A", 0.44),
    rect([0, 0.0], [0.88, 0.86], "#0072B2", 0.4, top="#1A86C4"),
    rect([-0.16, 0.2], [0.28, 0.2], "#FFFFFF@0.25", 0.5),
    rect([0, -0.12], [0.88, 0.1], INK + "@0.55"),            # harness belt
    rect([0, -0.12], [0.16, 0.14], "#F0E442", 0.3),           # buckle
    line([[-0.3, 0.38], [0.0, -0.05], [0.3, 0.38]], 0.07, INK + "@0.35"),
]}
S["climber_hand"] = {"size": [1, 1], "shapes": [
    circle([0, -0.06], 0.5, SHADOW + "@0.2"),
    circle([0, 0], 0.5, "tint-0.45"),
    circle([0, 0], 0.41, "tint"),
    circle([0.05, -0.06], [0.33, 0.3], "tint-0.08"),
    circle([-0.14, 0.16], [0.13, 0.09], "#FFFFFF@0.45"),
]}
# Marks that tell hands apart without relying on colour.
MARKS = {
    "dot": [circle([0, 0], 0.15, "#FFFFFF")],
    "bar": [rect([0, 0], [0.42, 0.14], "#FFFFFF", 0.07)],
    "ring": [ring([0, 0], 0.15, 0.07, "#FFFFFF")],
    "triangle": [polygon(poly(3, 0.2, 0, -0.02), "#FFFFFF")],
    "cross": [rect([0, 0], [0.4, 0.12], "#FFFFFF", 0.06, rot=45), rect([0, 0], [0.4, 0.12], "#FFFFFF", 0.06, rot=-45)],
    "diamond": [polygon([[0, 0.21], [0.16, 0], [0, -0.21], [-0.16, 0]], "#FFFFFF")],
    "star": [polygon(star(5, 0.21, 0.09), "#FFFFFF")],
}
MARK_ORDER = ["dot", "bar", "ring", "triangle", "cross", "diamond", "star"]
for k, v in MARKS.items():
    S["hand_mark_" + k] = {"size": [1, 1], "shapes": v}
for i, k in enumerate(MARK_ORDER):
    S[f"climber_hand_{i + 1}"] = {"size": [1, 1], "shapes": S["climber_hand"]["shapes"] + [dict(m, fill="#FFFFFF@0.95") for m in MARKS[k]]}
# A gripping hand's mark: four short clamps around the hand.
S["hand_grip_mark"] = {"size": [1, 1], "shapes": [arc([0, 0], 0.45, 0.08, a, a + 46, "tint") for a in (22, 112, 202, 292)]}
S["hand_glow"] = {"size": [1, 1], "shapes": [circle([0, 0], 0.5, "tint@0.18"), circle([0, 0], 0.38, "tint@0.22"), ring([0, 0], 0.44, 0.05, "tint@0.6")]}


# ---- level pieces ------------------------------------------------------------------------
def block(base, edge, light, radius=0.22):
    """A stretch-proof block: shadow, rim and bevelled face keep their thickness on any length."""
    return [
        rect([0, 0], [1, 1], SHADOW + "@0.18", radius, inset=0, shift=[0, -0.09]),
        rect([0, 0], [1, 1], edge, radius, inset=0),
        rect([0, 0], [1, 1], light, radius * 0.8, inset=0.08, shift=[-0.025, 0.03]),
        rect([0, 0], [1, 1], base, radius * 0.8, top=light, inset=0.08, shift=[0.015, -0.025]),
    ]


S["wall"] = {"size": [2, 1], "shapes": block("tint", "tint-0.38", "tint+0.14")}
S["wall_stone"] = {"size": [2, 1], "shapes": block("#8C93A8", "#555B70", "#A4ABBF") + [
    circle([-0.3, -0.1], [0.05, 0.07], "#6F768B@0.8"), circle([0.22, 0.08], [0.035, 0.05], "#6F768B@0.8"),
    circle([0.35, -0.2], [0.03, 0.04], "#6F768B@0.8")]}
S["wall_grass"] = {"size": [2, 1], "shapes": block("#B98B62", "#7A5638", "#CFA27A") + [
    rect([0, 0.36], [1.0, 0.3], "#3E8E3A", 0.5),
    rect([0, 0.41], [0.96, 0.2], "#5DBB4A", 0.5, top="#7FD462"),
    circle([-0.3, -0.12], [0.04, 0.06], "#9C7350@0.8"), circle([0.25, -0.05], [0.03, 0.045], "#9C7350@0.8")]}
S["wall_ice"] = {"size": [2, 1], "shapes": block("#BDE7F7", "#6FB3D2", "#E4F6FD") + [
    line([[-0.3, 0.2], [-0.15, -0.05]], 0.05, "#FFFFFF@0.7"), line([[0.1, 0.15], [0.2, 0.0]], 0.04, "#FFFFFF@0.6")]}
S["wall_wood"] = {"size": [2, 1], "shapes": block("#D08C4F", "#8A5325", "#E3A468") + [
    rect([0, -0.08], [0.86, 0.04], "#8A5325@0.5"), rect([0, 0.16], [0.86, 0.03], "#8A5325@0.35"),
    circle([-0.38, 0.02], 0.05, "#8A5325"), circle([0.38, 0.02], 0.05, "#8A5325")]}
S["switch_plate"] = {"size": [1, 0.4], "shapes": [
    rect([0, -0.1], [1, 0.6], SHADOW + "@0.18", 0.3), rect([0, -0.05], [1, 0.7], "#555B70", 0.3),
    rect([0, 0.08], [0.7, 0.55], "tint", 0.3, top="tint+0.25"), rect([0, 0.25], [0.5, 0.12], "#FFFFFF@0.35", 0.5)]}
S["door"] = {"size": [0.6, 2], "shapes": [
    rect([0.04, -0.02], [1, 1], SHADOW + "@0.18", 0.2), rect([0, 0], [1, 1], "#4A4F63", 0.2),
    rect([0, 0], [0.8, 0.94], "tint", 0.15, top="tint+0.12"),
    rect([0, 0.25], [0.56, 0.03], "tint-0.3"), rect([0, 0], [0.56, 0.03], "tint-0.3"), rect([0, -0.25], [0.56, 0.03], "tint-0.3"),
    circle([0, 0.4], [0.12, 0.035], "#F0E442")]}
S["finish_spot"] = {"size": [1, 1], "shapes": [
    circle([0, 0], 0.5, "#FFE066@0.18"),
    circle([0, 0], 0.42, "#FFE066@0.25"),
    ring([0, 0], 0.36, 0.07, "#FFC83D"),
    circle([0, 0], 0.3, "#FFD93D"),
    circle([0, 0], 0.24, "#FFE98A"),
    polygon(star(5, 0.2, 0.085, 0, -0.005), "#FFFFFF"),
    circle([-0.1, 0.12], [0.06, 0.035], "#FFFFFF@0.6"),
]}
S["finish_flag"] = {"size": [0.8, 1.2], "shapes": [
    rect([-0.36, -0.02], [0.08, 1.0], INK, 0.5),
    polygon([[-0.32, 0.46], [0.45, 0.3], [-0.32, 0.08]], "tint"),
    polygon([[-0.32, 0.46], [0.45, 0.3], [0.06, 0.35]], "tint+0.25"),
    circle([-0.36, 0.48], 0.07, "#F0E442"),
    rect([-0.2, -0.47], [0.5, 0.08], INK, 0.5)]}
SPIKES = [[-0.5, -0.5], [-0.5, -0.15]]
for i in range(5):
    x0 = -0.5 + i / 5
    SPIKES += [[round(x0 + 0.1, 4), 0.5], [round(x0 + 0.2, 4), -0.15]]
SPIKES += [[0.5, -0.5]]
S["obstacle"] = {"size": [2, 0.8], "shapes": [
    polygon([[p[0], round(p[1] - 0.06, 4)] for p in SPIKES], SHADOW + "@0.2"),
    polygon(SPIKES, "#5B5F73"),
    polygon([[round(x * 0.98, 4), round(y * 0.9, 4)] for x, y in SPIKES], "#D7DBE6"),
    rect([0, -0.38], [1, 0.24], "#3B3F52", 0.3),
    rect([0, -0.3], [0.94, 0.05], "#FFFFFF@0.18", 0.5)]}
S["spike_ball"] = {"size": [1, 1], "shapes": [
    circle([0, -0.04], 0.42, SHADOW + "@0.2"), polygon(star(10, 0.5, 0.34), "#5B5F73"),
    circle([0, 0], 0.33, "#3B3F52"), circle([-0.1, 0.1], [0.1, 0.07], "#FFFFFF@0.3")]}
S["mine"] = {"size": [1, 1], "shapes": [circle([0, -0.05], 0.4, SHADOW + "@0.2")]
    + [rect([round(0.36 * math.cos(math.radians(a)), 4), round(0.36 * math.sin(math.radians(a)), 4)], [0.2, 0.13], "#3B3F52", 0.3, rot=a)
       for a in range(0, 360, 45)]
    + [circle([0, 0], 0.36, "#2F3343"), circle([0, 0], 0.3, "#434859"), circle([-0.1, 0.1], [0.11, 0.08], "#FFFFFF@0.28"),
       circle([0, 0], 0.11, "#D55E00"), circle([0, 0], 0.06, "#FF9A5C"), ring([0, 0], 0.16, 0.03, "#D55E00@0.5")]}
ROCK = [[-0.5, -0.15], [-0.38, 0.3], [-0.05, 0.5], [0.33, 0.38], [0.5, 0.02], [0.38, -0.4], [-0.02, -0.5], [-0.36, -0.42]]
S["boulder"] = {"size": [1.4, 1.2], "shapes": [
    polygon([[x, round(y - 0.06, 4)] for x, y in ROCK], SHADOW + "@0.2"),
    polygon(ROCK, "tint-0.35"),
    polygon([[round(x * 0.88, 4), round(y * 0.86 + 0.04, 4)] for x, y in ROCK], "tint"),
    polygon([[-0.3, 0.25], [-0.05, 0.42], [0.25, 0.33], [0.0, 0.15]], "tint+0.2"),
    polygon([[0.1, -0.25], [0.35, -0.1], [0.28, -0.35]], "tint-0.12")]}
# Rock faces of any length (holds, pillars) and the walls and floor of a tower.
S["rock"] = {"size": [1.6, 0.7], "shapes": block("tint", "tint-0.38", "tint+0.16", 0.3)}
S["tower_wall"] = {"size": [1, 8], "shapes": block("tint", "tint-0.3", "tint+0.1", 0.18)}
S["plane"] = {"size": [2, 1], "shapes": [
    rect([0, -0.07], [0.9, 0.4], SHADOW + "@0.15", 0.5),
    polygon([[-0.1, 0.05], [0.12, 0.05], [-0.05, 0.5], [-0.18, 0.5]], "tint-0.25"),
    rect([0, 0], [0.9, 0.36], "tint", 0.5, top="tint+0.2"),
    polygon([[-0.45, 0.0], [-0.33, 0.05], [-0.4, 0.38], [-0.48, 0.36]], "tint-0.2"),
    polygon([[-0.12, -0.05], [0.14, -0.05], [0.0, -0.48], [-0.14, -0.48]], "tint-0.15"),
    circle([0.3, 0.04], [0.09, 0.1], "#9ED8F0"), circle([0.28, 0.07], [0.04, 0.04], "#FFFFFF@0.7"),
    rect([0.02, 0.04], [0.3, 0.05], "#FFFFFF@0.6", 0.5),
    rect([0.47, 0], [0.05, 0.4], "#3B3F52", 0.5)]}
S["goat"] = {"size": [1.4, 1.1], "shapes": [
    rect([-0.2, -0.35], [0.09, 0.3], "#6E6259", 0.4), rect([0.2, -0.35], [0.09, 0.3], "#6E6259", 0.4),
    rect([-0.1, -0.33], [0.09, 0.3], "#5A4F47", 0.4), rect([0.1, -0.33], [0.09, 0.3], "#5A4F47", 0.4),
    rect([0, -0.05], [0.7, 0.45], "#F4EFE6", 0.5, top="#FFFFFF"),
    circle([0.33, 0.2], [0.17, 0.2], "#F4EFE6"),
    polygon([[0.28, 0.35], [0.18, 0.5], [0.22, 0.33]], "#8C7B6B"), polygon([[0.38, 0.36], [0.45, 0.5], [0.42, 0.33]], "#8C7B6B"),
    circle([0.38, 0.22], 0.03, INK), circle([0.44, 0.08], [0.05, 0.04], "#F6B985"),
    polygon([[0.3, 0.02], [0.36, -0.12], [0.4, 0.02]], "#D9D2C4"),
    circle([-0.36, 0.08], [0.06, 0.05], "#F4EFE6")]}
S["fly"] = {"size": [1, 0.8], "shapes": [
    circle([-0.15, 0.25], [0.22, 0.26], "#FFFFFF@0.75"), circle([0.15, 0.25], [0.22, 0.26], "#FFFFFF@0.75"),
    ring([-0.15, 0.25], 0.22, 0.03, "#9ED8F0"), ring([0.15, 0.25], 0.22, 0.03, "#9ED8F0"),
    circle([0, -0.08], [0.3, 0.26], INK), circle([0, -0.08], [0.24, 0.2], "#3B3F52"),
    circle([-0.1, -0.02], [0.08, 0.09], "#D55E00"), circle([0.1, -0.02], [0.08, 0.09], "#D55E00"),
    circle([-0.08, 0.01], 0.025, "#FFFFFF"), circle([0.12, 0.01], 0.025, "#FFFFFF")]}
# The switch mechanism's control-panel lamp and a cable piece (both tinted by the switch manager).
S["lamp"] = {"size": [1, 1], "shapes": [
    circle([0, -0.05], 0.46, SHADOW + "@0.2"), circle([0, 0], 0.46, "#3B3F52"), circle([0, 0], 0.36, "tint"),
    circle([0, 0], 0.24, "tint+0.2"), circle([-0.12, 0.13], [0.1, 0.07], "#FFFFFF@0.6")]}
S["cable"] = {"size": [1, 0.2], "shapes": [rect([0, -0.1], [1, 0.8], SHADOW + "@0.2", 0.5), rect([0, 0], [1, 0.7], "tint", 0.5),
                                            rect([0, 0.15], [0.96, 0.18], "#FFFFFF@0.3", 0.5)]}
# The balloon that carries a fly's finish spot, and the slingshot's handle.
S["balloon"] = {"size": [1, 1.4], "shapes": [
    line([[0, -0.5], [0.02, -0.3], [-0.02, -0.15], [0, 0.0]], 0.03, INK),
    circle([0.03, 0.2], [0.36, 0.32], SHADOW + "@0.15"), circle([0, 0.22], [0.36, 0.3], "tint"),
    polygon([[-0.05, -0.1], [0.05, -0.1], [0, -0.03]], "tint-0.2"),
    circle([-0.12, 0.32], [0.09, 0.12], "#FFFFFF@0.45")]}
S["slingshot"] = {"size": [1, 1], "shapes": [
    circle([0, -0.05], 0.46, SHADOW + "@0.2"), circle([0, 0], 0.46, "#5A4F47"), circle([0, 0], 0.36, "tint"),
    ring([0, 0], 0.22, 0.06, "tint-0.3"), circle([-0.12, 0.14], [0.1, 0.07], "#FFFFFF@0.5")]}
S["cloud"] = {"size": [2, 1], "shapes": [
    circle([-0.22, -0.1], [0.2, 0.36], "#FFFFFF@0.9"), circle([0.02, 0.08], [0.26, 0.42], "#FFFFFF@0.9"),
    circle([0.26, -0.08], [0.2, 0.34], "#FFFFFF@0.9"), rect([0.02, -0.22], [0.86, 0.44], "#FFFFFF@0.9", 0.5)]}
S["hill"] = {"size": [4, 2], "shapes": [circle([0, -0.5], [0.5, 0.9], "tint"), circle([-0.1, -0.45], [0.35, 0.75], "tint+0.08")]}
S["star"] = {"size": [1, 1], "shapes": [
    polygon([[x, round(y - 0.04, 4)] for x, y in star(5, 0.5, 0.22)], SHADOW + "@0.15"),
    polygon(star(5, 0.5, 0.22), "tint"), polygon(star(5, 0.3, 0.13, 0, 0.04), "tint+0.3@0.6")]}
S["rope_knot"] = {"size": [1, 1], "shapes": [circle([0, 0], 0.5, "tint-0.35"), circle([0, 0], 0.36, "tint")]}

# ---- screen-space pieces -------------------------------------------------------------------
S["ui_button"] = {"size": [420, 140], "shapes": [
    rect([0, -0.07], [1, 0.9], SHADOW + "@0.2", 0.5),
    rect([0, -0.04], [1, 0.9], "tint-0.3", 0.5),
    rect([0, 0.03], [1, 0.86], "tint", 0.5, top="tint+0.12"),
    rect([0, 0.28], [0.86, 0.16], "#FFFFFF@0.25", 0.5)]}
S["ui_button_round"] = {"size": [140, 140], "shapes": [
    circle([0, -0.06], 0.48, SHADOW + "@0.2"), circle([0, -0.03], 0.48, "tint-0.3"), circle([0, 0.02], 0.46, "tint"),
    circle([0, 0.2], [0.3, 0.14], "#FFFFFF@0.22")]}
S["ui_panel"] = {"size": [900, 1100], "shapes": [
    rect([0, -0.012], [1, 1], SHADOW + "@0.22", 0.07),
    rect([0, 0], [1, 1], "tint", 0.07),
    rect([0, 0.44], [1, 0.12], "tint-0.05", 0.07),
    rect([0, 0.4], [1, 0.04], "tint-0.05")]}
S["ui_card"] = {"size": [600, 800], "shapes": [
    rect([0, -0.015], [1, 1], SHADOW + "@0.2", 0.08),
    rect([0, 0], [1, 1], "#FFFFFF", 0.08),
    rect([0, 0.1], [0.88, 0.7], "tint", 0.06, top="tint+0.15"),
    rect([0, -0.38], [0.88, 0.12], "#EEF0F6", 0.5)]}
# A home screen level card: a white rim round a sky that is lighter at the top, a sun and two
# clouds; the stage preview stands on it.
S["ui_level_card"] = {"size": [640, 1800], "shapes": [
    rect([0, -0.006], [1, 1], SHADOW + "@0.22", 0.06),
    rect([0, 0], [1, 1], "#FFFFFF", 0.06),
    rect([0, 0], [1, 1], "tint", 0.05, top="tint+0.22", inset=0.025),
    circle([0.28, 0.4], [0.12, 0.042], "#FFE9A8@0.9"), circle([0.28, 0.4], [0.085, 0.03], "#FFF6D8"),
    circle([-0.3, 0.33], [0.1, 0.02], "#FFFFFF@0.7"), circle([-0.2, 0.335], [0.12, 0.026], "#FFFFFF@0.7"),
    circle([0.22, 0.16], [0.09, 0.018], "#FFFFFF@0.55"), circle([0.3, 0.165], [0.1, 0.022], "#FFFFFF@0.55")]}
S["ui_pill"] = {"size": [300, 80], "shapes": [rect([0, 0], [1, 1], "tint", 0.5), rect([0, 0.22], [0.9, 0.2], "#FFFFFF@0.2", 0.5)]}
S["ui_progress_back"] = {"size": [600, 40], "shapes": [rect([0, 0], [1, 1], SHADOW + "@0.25", 0.5), rect([0, 0.05], [0.98, 0.7], "#FFFFFF@0.25", 0.5)]}
S["ui_progress_fill"] = {"size": [600, 40], "shapes": [rect([0, 0], [1, 1], "tint", 0.5, top="tint+0.2"), rect([0, 0.2], [0.96, 0.25], "#FFFFFF@0.3", 0.5)]}
S["ui_dim"] = {"size": [1080, 1920], "shapes": [rect([0, 0], [1, 1], "#10121A@0.55")]}
S["ui_badge"] = {"size": [100, 100], "shapes": [circle([0, -0.04], 0.5, SHADOW + "@0.2"), circle([0, 0], 0.5, "tint"), ring([0, 0], 0.42, 0.06, "#FFFFFF@0.6")]}
W = "tint"
CUT = "tint-0.6@0.45"  # a darker cut-out inside a white icon
ICONS = {
    "icon_play": [polygon([[-0.22, 0.32], [0.34, 0], [-0.22, -0.32]], W)],
    "icon_next": [polygon([[-0.3, 0.3], [0.05, 0], [-0.3, -0.3]], W), polygon([[0.0, 0.3], [0.35, 0], [0.0, -0.3]], W)],
    "icon_restart": [arc([0, 0], 0.27, 0.1, 110, 420, W), polygon([[-0.05, 0.42], [-0.24, 0.25], [0.0, 0.14]], W)],
    "icon_home": [polygon([[0, 0.38], [0.38, 0.04], [-0.38, 0.04]], W), rect([0, -0.14], [0.52, 0.4], W, 0.06), rect([0, -0.2], [0.14, 0.26], CUT, 0.2)],
    "icon_back": [line([[0.12, 0.3], [-0.16, 0.0], [0.12, -0.3]], 0.12, W)],
    "icon_close": [rect([0, 0], [0.62, 0.13], W, 0.5, rot=45), rect([0, 0], [0.62, 0.13], W, 0.5, rot=-45)],
    "icon_lock": [arc([0, 0.08], 0.17, 0.08, 0, 180, W), rect([-0.17, 0.06], [0.08, 0.12], W), rect([0.17, 0.06], [0.08, 0.12], W),
                  rect([0, -0.14], [0.5, 0.38], W, 0.1), circle([0, -0.11], 0.05, CUT), rect([0, -0.18], [0.04, 0.1], CUT)],
    "icon_star": [polygon(star(5, 0.42, 0.18), W)],
    "icon_star_empty": [polygon(star(5, 0.42, 0.18), "tint@0.3")],
    "icon_hint": [circle([0, 0.08], 0.24, W), rect([0, -0.2], [0.2, 0.12], W, 0.2), rect([0, -0.31], [0.14, 0.06], W, 0.5), rect([0, -0.07], [0.05, 0.16], CUT)],
    "icon_skip": [polygon([[-0.3, 0.28], [0.1, 0], [-0.3, -0.28]], W), rect([0.2, 0], [0.1, 0.56], W, 0.4)],
    "icon_sound": [rect([-0.2, 0], [0.16, 0.26], W, 0.1), polygon([[-0.2, 0.13], [0.06, 0.34], [0.06, -0.34], [-0.2, -0.13]], W),
                   arc([0.06, 0], 0.2, 0.06, -45, 45, W), arc([0.06, 0], 0.32, 0.06, -45, 45, W)],
    "icon_music": [circle([-0.14, -0.2], [0.13, 0.1], W), circle([0.2, -0.12], [0.13, 0.1], W), rect([-0.04, 0.08], [0.06, 0.56], W),
                   rect([0.3, 0.15], [0.06, 0.54], W), polygon([[-0.07, 0.36], [0.33, 0.44], [0.33, 0.3], [-0.07, 0.22]], W)],
    "icon_settings": [polygon(star(8, 0.4, 0.3, 0, 0, 0), W), circle([0, 0], 0.14, CUT)],
    "icon_video": [rect([-0.07, 0], [0.5, 0.4], W, 0.12), polygon([[0.14, 0], [0.38, 0.18], [0.38, -0.18]], W), polygon([[-0.14, 0.1], [0.02, 0], [-0.14, -0.1]], CUT)],
    "icon_check": [line([[-0.26, 0.0], [-0.07, -0.2], [0.28, 0.22]], 0.12, W)],
    "icon_hand": [circle([0, 0], 0.3, W), circle([0, 0], 0.12, CUT)],
}
for k, v in ICONS.items():
    S[k] = {"size": [100, 100], "shapes": v}


# ---- names the game's templates use -----------------------------------------------------
ALIASES = {
    "spikes": "obstacle",
    "hand_dot": "climber_hand_1", "hand_bar": "climber_hand_2", "hand_ring": "climber_hand_3",
    "hand_triangle": "climber_hand_4", "hand_cross": "climber_hand_5", "hand_diamond": "climber_hand_6",
    "hand_star": "climber_hand_7",
    "button_round": "ui_button_round", "ui_round_button": "ui_button_round", "ui_wide_button": "ui_button",
    "ui_restart": "icon_restart", "ui_home": "icon_home", "ui_next": "icon_next", "ui_skip": "icon_skip",
    "ui_hint": "icon_hint", "ui_close": "icon_close", "ui_lock": "icon_lock", "ui_star": "icon_star",
    "ui_sound": "icon_sound", "ui_music": "icon_music", "ui_settings": "icon_settings", "ui_video": "icon_video",
}
for new, old in ALIASES.items():
    S[new] = dict(S[old], aliasOf=old)
# A pulsing ring drawn around the hand the player should move next.
S["prompt_ring"] = {"size": [1, 1], "shapes": [ring([0, 0], 0.44, 0.07, "tint@0.9"), ring([0, 0], 0.36, 0.03, "tint@0.45"),
                                                circle([0, 0], 0.4, "tint@0.12")]}
# The hand slot of the hands-kept row: a round socket, and the mark that fills it.
S["ui_hand_slot"] = {"size": [130, 130], "shapes": [
    circle([0, -0.04], 0.5, SHADOW + "@0.2"), circle([0, 0], 0.5, "tint-0.3"), circle([0, 0], 0.42, "tint"),
    circle([-0.13, 0.15], [0.13, 0.08], "#FFFFFF@0.35")]}
S["ui_hand_mark"] = {"size": [130, 130], "shapes": [circle([0, 0], 0.2, "tint"), circle([-0.05, 0.06], [0.07, 0.045], "#FFFFFF@0.5")]}

# ---- hints -------------------------------------------------------------------------------
# The ghost climber of a recorded hint: pale, see-through and outlined, so it never passes for
# the player's climber. Its hands keep a ring in the hand's colour ("tint") and the hand's
# white mark, so the player sees which hand goes where. The octopus level has a figure of its own.
GHOST_RIM = "#6F93C8"
GHOST_FILL = "#EEF4FF"
S["ghost_head"] = {"size": [1, 1], "shapes": [
    circle([0, 0], 0.5, GHOST_RIM + "@0.8"), circle([0, 0], 0.43, GHOST_FILL + "@0.55"),
    circle([-0.16, 0.04], [0.07, 0.1], GHOST_RIM + "@0.9"), circle([0.16, 0.04], [0.07, 0.1], GHOST_RIM + "@0.9"),
    circle([0, -0.18], [0.07, 0.06], GHOST_RIM + "@0.7"), circle([0, -0.18], [0.035, 0.03], GHOST_FILL + "@0.8")]}
S["ghost_body"] = {"size": [1, 1.1], "shapes": [
    rect([0, 0], [1, 0.96], GHOST_RIM + "@0.8", 0.44), rect([0, 0], [0.86, 0.82], GHOST_FILL + "@0.5", 0.4),
    rect([-0.16, 0.2], [0.28, 0.18], "#FFFFFF@0.4", 0.5),
    line([[-0.3, 0.34], [0.0, -0.02], [0.3, 0.34]], 0.06, GHOST_RIM + "@0.6")]}
GHOST_HAND = [circle([0, 0], 0.5, "tint@0.85"), circle([0, 0], 0.38, GHOST_FILL + "@0.5"),
              ring([0, 0], 0.44, 0.04, "#FFFFFF@0.7")]
for i, k in enumerate(MARK_ORDER):
    S[f"ghost_hand_{i + 1}"] = {"size": [1, 1], "shapes": GHOST_HAND + [dict(m, fill="tint@0.9") for m in MARKS[k]]}
OCTO_RIM = "#8E5BB5"
OCTO_FILL = "#E9D8F6"
S["ghost_octopus_body"] = {"size": [1.2, 1.2], "shapes": [
    circle([0, 0.08], [0.46, 0.42], OCTO_RIM + "@0.8"), circle([0, 0.1], [0.39, 0.34], OCTO_FILL + "@0.55"),
    rect([0, -0.28], [0.8, 0.2], OCTO_RIM + "@0.8", 0.5),
    circle([-0.3, -0.38], [0.1, 0.12], OCTO_RIM + "@0.8"), circle([-0.1, -0.4], [0.1, 0.12], OCTO_RIM + "@0.8"),
    circle([0.1, -0.4], [0.1, 0.12], OCTO_RIM + "@0.8"), circle([0.3, -0.38], [0.1, 0.12], OCTO_RIM + "@0.8"),
    circle([-0.15, 0.1], [0.1, 0.12], "#FFFFFF@0.8"), circle([0.15, 0.1], [0.1, 0.12], "#FFFFFF@0.8"),
    circle([-0.13, 0.08], 0.05, OCTO_RIM), circle([0.17, 0.08], 0.05, OCTO_RIM),
    circle([-0.12, 0.3], [0.12, 0.07], "#FFFFFF@0.45")]}
OCTO_HAND = [circle([0, 0], 0.5, OCTO_RIM + "@0.8"), circle([0, 0], 0.4, OCTO_FILL + "@0.5"),
             ring([0, 0], 0.28, 0.08, "tint@0.85")]
for i, k in enumerate(MARK_ORDER):
    S[f"ghost_octopus_hand_{i + 1}"] = {"size": [1, 1], "shapes": OCTO_HAND + [dict(m, fill="tint@0.9") for m in MARKS[k]]}
# The marker of a level hint: a reticle that grows with every hint.
S["hint_marker"] = {"size": [1, 1], "shapes": [
    circle([0, 0], 0.5, "tint@0.14"), ring([0, 0], 0.45, 0.09, "#FFFFFF@0.9"), ring([0, 0], 0.45, 0.06, "tint"),
    ring([0, 0], 0.28, 0.04, "tint@0.8"),
    rect([0, 0.38], [0.06, 0.24], "tint"), rect([0, -0.38], [0.06, 0.24], "tint"),
    rect([0.38, 0], [0.24, 0.06], "tint"), rect([-0.38, 0], [0.24, 0.06], "tint"),
    circle([0, 0], 0.06, "tint")]}
# The tutorial pointer at the hint and skip buttons: a hand pointing left (mirror it to point right).
def outlined(parts, ink=0.035):
    """Each rounded rect twice: a slightly larger ink one under the tinted one."""
    under = [rect(c, [w + 2 * ink, h + 2 * ink], INK, r, rot=rot) for c, (w, h), r, rot in parts]
    over = [rect(c, [w, h], "tint", r, rot=rot) for c, (w, h), r, rot in parts]
    return under + over


POINTER = [
    ([-0.17, 0.13], (0.58, 0.17), 0.5, 0),     # index finger
    ([0.2, -0.03], (0.44, 0.46), 0.4, 0),      # fist
    ([-0.03, -0.0], (0.24, 0.13), 0.5, 0),     # folded fingers
    ([-0.01, -0.12], (0.22, 0.13), 0.5, 0),
    ([0.01, -0.23], (0.2, 0.12), 0.5, 0),
    ([0.17, 0.22], (0.28, 0.12), 0.5, -15),    # thumb
]
S["ui_pointer"] = {"size": [100, 100], "shapes": [rect([0.05, -0.08], [0.9, 0.5], SHADOW + "@0.18", 0.4)]
                   + outlined(POINTER)
                   + [rect([0.45, -0.03], [0.1, 0.52], INK, 0.3), rect([0.45, -0.03], [0.06, 0.46], "#0072B2", 0.3),
                      circle([-0.4, 0.15], [0.04, 0.03], "#FFFFFF@0.9"), rect([0.22, 0.06], [0.2, 0.06], "#FFFFFF@0.5", 0.5)]}

def dump(names, filename, comment):
    lines = ['{', f'  "_comment": {json.dumps(comment)},']
    for i, n in enumerate(names):
        body = json.dumps(S[n], separators=(", ", ": "))
        lines.append(f'  {json.dumps(n)}: {body}' + ("," if i + 1 < len(names) else ""))
    lines.append('}')
    (OUT / filename).write_text("\n".join(lines) + "\n", encoding="utf-8")


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    climber = [n for n in S if n.startswith(("climber", "hand_", "prompt_"))]
    ui = [n for n in S if n.startswith(("ui_", "icon_"))]
    ghost = [n for n in S if n.startswith(("ghost_", "hint_"))]
    world = [n for n in S if n not in climber and n not in ui and n not in ghost]
    dump(climber, "Climber.json", "The climber: head with faces, body, hands (tinted per hand) and the white marks that tell hands apart without colour. Made by tools/make_sprites.py.")
    dump(world, "World.json", "Level pieces: walls (tinted or fixed materials), switch plate, door, finish spot and flag, obstacles, mine, rock, plane, goat, fly, scenery. Made by tools/make_sprites.py.")
    dump(ghost, "Ghost.json", "Hints: the ghost climber and the octopus ghost (pale, see-through; hands tinted per hand) and the level hint marker. Made by tools/make_sprites.py.")
    dump(ui, "Ui.json", "Screen-space pieces: buttons, panels, cards, progress bars and white icons (tint them). Made by tools/make_sprites.py.")
    print(f"{len(S)} sprites written to {OUT}")


if __name__ == "__main__":
    main()
