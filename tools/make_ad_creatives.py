#!/usr/bin/env python3
"""Write the house-ad network's creatives (src/Kolvane.Services/Ads/Creatives/creatives.json).

Every creative advertises the game itself: one per level (its title, hands and hand colours
read from content/Resources/Stages) and one per feature (hints, skipping, keeping every hand,
the mechanisms of later levels), plus a short "video" of a climb. Each has a full-screen page
(1080 x 1920 page units, y down) and a banner strip (1080 x 168), made of layers the game's
window draws with its own sprites and font; every text is given in English and Simplified
Chinese. The format is described in docs/house-ads.md.

    python3 tools/make_ad_creatives.py
"""
import json
import pathlib
import re

ROOT = pathlib.Path(__file__).resolve().parent.parent
STAGES = ROOT / "content" / "Resources" / "Stages"
OUT = ROOT / "src" / "Kolvane.Services" / "Ads" / "Creatives" / "creatives.json"

INK = "#2D2A3E"
WHITE = "#FFFFFF"

# The level titles are phrase keys; the game's phrase tables give their English and Chinese texts.
PHRASES = ROOT / "content" / "Resources" / "Localization"
LEVEL_TITLES_EN = json.loads((PHRASES / "English.json").read_text(encoding="utf-8"))
LEVEL_TITLES_ZH = json.loads((PHRASES / "ChineseSimplified.json").read_text(encoding="utf-8"))

# Background gradients (top, bottom) and accents, cycled over the levels.
PALETTES = [
    ("#1F4E79", "#5FA8D3", "#E69F00"),
    ("#2E5E4E", "#7FBF9F", "#F0E442"),
    ("#4A3B6B", "#9B8CC4", "#56B4E9"),
    ("#6B3B3B", "#D08C60", "#F0E442"),
    ("#213A57", "#45B6B0", "#CC79A7"),
]


def text(en, zh, x, y, size, width=0, color=WHITE, align="center"):
    layer = {"type": "text", "text": {"en": en, "zh": zh}, "x": x, "y": y, "size": size, "color": color, "align": align}
    if width:
        layer["width"] = width
    return layer


def rect(x, y, w, h, color, radius=0):
    return {"type": "rect", "x": x, "y": y, "w": w, "h": h, "color": color, "radius": radius}


def sprite(name, x, y, w, h, color=WHITE, rotation=0, motion=None):
    layer = {"type": "sprite", "sprite": name, "x": x, "y": y, "w": w, "h": h, "color": color}
    if rotation:
        layer["rotation"] = rotation
    if motion:
        layer["motion"] = motion
    return layer


def line(points, width, color):
    return {"type": "line", "points": [round(v, 1) for p in points for v in p], "w": width, "color": color}


def bob(amount, period=2.4, phase=0.0):
    return {"kind": "bob", "amount": amount, "period": period, "phase": phase}


def sway(amount, period=3.0):
    return {"kind": "sway", "amount": amount, "period": period}


def pulse(amount, period=1.6):
    return {"kind": "pulse", "amount": amount, "period": period}


def brand():
    """The game's name at the top of every page."""
    return [text("KOLVANE", "KOLVANE · 攀登", 540, 190, 64), text("a climbing puzzle", "物理攀登解谜", 540, 262, 36, color="#FFFFFFCC")]


def clouds():
    return [sprite("cloud", 220, 420, 300, 150, "#FFFFFFCC", motion=bob(14, 5.0)),
            sprite("cloud", 870, 560, 240, 120, "#FFFFFFAA", motion=bob(10, 6.0, 1.5))]


def climber(cx, cy, colours, scale=1.0, ghost=False):
    """A climber: body, head and hands on ropes, spread over a wall."""
    tint = "#FFFFFF70" if ghost else WHITE
    spread = [(-230, -190), (230, -210), (-250, 170), (240, 190)][: len(colours)]
    layers = []
    for (dx, dy), colour in zip(spread, colours):
        layers.append(line([(cx, cy), (cx + dx * scale, cy + dy * scale)], 16 * scale, "#8C6A4F70" if ghost else "#8C6A4F"))
    layers.append(sprite("climber_body", cx, cy + 40 * scale, 150 * scale, 165 * scale, tint))
    layers.append(sprite("climber_head" if ghost else "climber_head_happy", cx, cy - 90 * scale, 150 * scale, 150 * scale, tint,
                         motion=bob(6 * scale, 2.0)))
    for i, ((dx, dy), colour) in enumerate(zip(spread, colours)):
        hand = colour + ("70" if ghost else "")
        layers.append(sprite("climber_hand", cx + dx * scale, cy + dy * scale, 96 * scale, 96 * scale, hand,
                             motion=bob(4 * scale, 1.8, i * 0.4)))
    return layers


def wall(cx, cy, w, h, kind="wall_stone"):
    return [sprite(kind, cx, cy, w, h)]


def button(en, zh, accent, y=1660):
    return [rect(540, y + 8, 560, 140, "#00000033", 70), rect(540, y, 560, 140, accent, 70), text(en, zh, 540, y, 56, color=INK)]


def strip(head_sprite, en, zh, cta_en, cta_zh, colour, accent, hand=None):
    layers = [rect(540, 84, 1080, 168, colour), rect(540, 4, 1080, 8, accent),
              sprite(head_sprite, 96, 84, 120, 120, motion=bob(5, 2.0))]
    if hand:
        layers.append(sprite("climber_hand", 176, 120, 56, 56, hand))
    layers += [text(en, zh, 510, 84, 44, width=560),
               rect(895, 84, 230, 100, accent, 50), text(cta_en, cta_zh, 895, 84, 40, color=INK)]
    return layers


def level_creative(index, info, palette):
    top, bottom, accent = palette
    number = index + 1
    key = info.get("nameOfLevel") or ""
    title = LEVEL_TITLES_EN.get(key, key) or f"Level {number}"
    title_zh = LEVEL_TITLES_ZH.get(key) or f"第{number}关"
    hands = int(info.get("numberOfHandsOnLevel", 2))
    colours = (info.get("colorOfHandsList") or ["#E69F00", "#56B4E9", "#009E73", "#CC79A7"])[:hands]
    page = brand() + clouds() + [rect(540, 840, 900, 820, "#FFFFFF22", 60)]
    page += wall(540, 1130, 760, 120) + wall(300, 640, 300, 110, "wall_grass") + wall(800, 600, 260, 100, "wall_wood")
    page += [sprite("finish_flag", 800, 470, 120, 180, "#D55E00", motion=sway(6))]
    page += climber(540, 860, colours, 0.95)
    page += [text(f"Level {number}: {title}", f"第{number}关：{title_zh}", 540, 1330, 80, width=960),
             text(f"{hands} hands, one climb. Reach the flag and keep every hand for the full score.",
                  f"{hands}只手，一次攀登。抓住岩壁爬到旗子那里，保住每只手就能拿满分。", 540, 1470, 46, width=900, color="#FFFFFFE6")]
    page += button(f"Play level {number}", f"挑战第{number}关", accent)
    slug = re.sub(r"[^a-z0-9]+", "-", title.lower()).strip("-")
    return {
        "id": f"level-{number}-{slug}",
        "kind": "image",
        "formats": ["interstitial", "banner", "native"],
        "background": [top, bottom],
        "page": page,
        "strip": strip("climber_head_happy", f"Level {number}: {title}", f"第{number}关：{title_zh}",
                       "Play", "开始", top, accent, colours[0]),
        "click": f"kolvane://level/{number}",
    }


def feature_creatives():
    out = []
    # Hints: the ghost climber of a recorded step.
    page = brand() + clouds() + [rect(540, 840, 900, 820, "#FFFFFF22", 60)]
    page += wall(540, 1130, 760, 120) + wall(330, 620, 280, 100, "wall_ice")
    page += climber(600, 860, ["#E69F00", "#56B4E9", "#009E73"], 0.9, ghost=True)
    page += climber(480, 900, ["#E69F00", "#56B4E9", "#009E73"], 0.8)
    page += [sprite("icon_hint", 860, 560, 150, 150, "#F0E442", motion=pulse(0.08)),
             text("Stuck? Ask the ghost", "卡住了？问问幽灵", 540, 1330, 84, width=960),
             text("Watch a short video and a ghost climber shows where your hands go next.",
                  "看一段短视频，幽灵攀登者会告诉你下一步手该放在哪里。", 540, 1470, 46, width=900, color="#FFFFFFE6")]
    page += button("Get a hint", "获取提示", "#F0E442")
    out.append({"id": "feature-hints", "kind": "image", "formats": ["interstitial", "rewarded", "banner"],
                "background": ["#2B2D5C", "#6A6FB8"], "page": page,
                "strip": strip("climber_head", "Stuck? A ghost shows the way", "卡住了？幽灵为你指路",
                               "Hint", "提示", "#2B2D5C", "#F0E442"),
                "click": "kolvane://hint"})
    # Skipping a level.
    page = brand() + clouds() + [rect(540, 840, 900, 820, "#FFFFFF22", 60)]
    page += wall(540, 1130, 760, 120) + [sprite("spike_ball", 380, 700, 160, 160, motion=sway(20, 2.0)),
                                         sprite("icon_skip", 760, 640, 170, 170, "#56B4E9", motion=pulse(0.1))]
    page += climber(540, 930, ["#E69F00", "#56B4E9"], 0.85)
    page += [text("Too tough? Skip it", "太难了？跳过它", 540, 1330, 84, width=960),
             text("After a few falls you may skip a level, and come back for its stars whenever you like.",
                  "多次失败后可以跳过这一关，想回来拿星星时随时再来。", 540, 1470, 46, width=900, color="#FFFFFFE6")]
    page += button("Keep climbing", "继续攀登", "#56B4E9")
    out.append({"id": "feature-skip", "kind": "image", "formats": ["interstitial", "rewarded", "banner"],
                "background": ["#3B2F4A", "#8E6FA8"], "page": page,
                "strip": strip("climber_head_happy", "Too tough? Skip the level", "太难了？跳过这一关",
                               "Skip", "跳过", "#3B2F4A", "#56B4E9"),
                "click": "kolvane://skip"})
    # Keeping every hand.
    page = brand() + clouds() + [rect(540, 840, 900, 820, "#FFFFFF22", 60)]
    page += wall(540, 1130, 760, 120)
    page += climber(540, 880, ["#E69F00", "#56B4E9", "#009E73", "#CC79A7"], 0.95)
    page += [sprite("icon_star", 300 + i * 160, 560, 130, 130, "#F0E442", motion=pulse(0.08, 1.4 + i * 0.1)) for i in range(4)]
    page += [text("Every hand counts", "每只手都重要", 540, 1330, 84, width=960),
             text("Lose a rope and you lose a star. Reach the top with all your hands still joined.",
                  "断一根绳就少一颗星。带着所有的手爬到顶端吧。", 540, 1470, 46, width=900, color="#FFFFFFE6")]
    page += button("Collect the stars", "收集星星", "#F0E442")
    out.append({"id": "feature-stars", "kind": "image", "formats": ["interstitial", "rewarded", "banner", "native"],
                "background": ["#1D4D4F", "#4FA3A5"], "page": page,
                "strip": strip("climber_head_happy", "Keep every hand, earn every star", "保住每只手，拿下每颗星",
                               "Play", "开始", "#1D4D4F", "#F0E442", "#CC79A7"),
                "click": "kolvane://home"})
    # What later levels bring.
    page = brand() + clouds() + [rect(540, 840, 900, 820, "#FFFFFF22", 60)]
    page += [sprite("plane", 330, 560, 300, 150, motion=bob(18, 3.0)), sprite("goat", 790, 1010, 220, 170),
             sprite("mine", 300, 1020, 130, 130, motion=pulse(0.06, 1.0)), sprite("boulder", 760, 700, 180, 180, motion=sway(8, 4.0))]
    page += wall(540, 1130, 760, 120, "wall_wood") + climber(540, 860, ["#E69F00", "#56B4E9", "#009E73"], 0.75)
    page += [text("Walls that break, rocks that drift", "会碎的墙，会漂的石", 540, 1330, 76, width=960),
             text("New levels bring mines, a goat and aeroplanes that cut your ropes. Hold on tight!",
                  "新关卡里有地雷、山羊，还有会割断绳子的飞机。抓紧了！", 540, 1470, 46, width=900, color="#FFFFFFE6")]
    page += button("See what's next", "看看后面的关卡", "#D55E00")
    out.append({"id": "feature-mechanisms", "kind": "image", "formats": ["interstitial", "banner"],
                "background": ["#5B3A29", "#C98B5A"], "page": page,
                "strip": strip("climber_head", "Mines, goats and aeroplanes ahead", "前方有地雷、山羊和飞机",
                               "Go", "出发", "#5B3A29", "#D55E00"),
                "click": "kolvane://home"})
    # A climb, played as a video: the climber rises past the walls to the flag.
    page = brand() + clouds()
    page += [sprite("wall_stone", 540, y, 360, 110) for y in (1500, 1180, 860)]
    page += [sprite("finish_flag", 790, 600, 140, 210, "#D55E00", motion=sway(6))]
    rise = {"kind": "rise", "amount": 720, "period": 1}
    for layer in climber(540, 1380, ["#E69F00", "#56B4E9", "#009E73"], 0.8):
        layer["motion"] = rise
        page.append(layer)
    page += [text("One hand at a time", "一次移动一只手", 540, 1660, 80, width=960),
             text("Press a hand, drag it and let go on a wall.", "按住一只手，拖到岩壁上松开。", 540, 1770, 44, width=900, color="#FFFFFFE6")]
    out.append({"id": "video-the-climb", "kind": "video", "formats": ["interstitial", "rewarded"],
                "background": ["#14324A", "#6FB7E0"], "page": page,
                "strip": strip("climber_head_happy", "One hand at a time, all the way up", "一次一只手，一路爬到顶",
                               "Play", "开始", "#14324A", "#E69F00"),
                "click": "kolvane://home"})
    return out


def read_levels():
    levels = []
    for path in sorted(STAGES.glob("Stage_*.json"), key=lambda p: int(re.sub(r"\D", "", p.stem) or 0)):
        doc = json.loads(path.read_text(encoding="utf-8"))
        info = next((c for c in doc.get("components", []) if c.get("type") == "LevelInfo"), None)
        if info is not None:
            levels.append((int(re.sub(r"\D", "", path.stem)), info))
    return levels


def main():
    creatives = [level_creative(i, info, PALETTES[i % len(PALETTES)]) for i, info in read_levels()]
    creatives += feature_creatives()
    OUT.parent.mkdir(parents=True, exist_ok=True)
    OUT.write_text(json.dumps({"_comment": "Written by tools/make_ad_creatives.py; do not edit by hand.", "creatives": creatives},
                              ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
    print(f"{len(creatives)} creatives -> {OUT.relative_to(ROOT)}")


if __name__ == "__main__":
    main()
