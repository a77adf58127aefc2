#!/usr/bin/env python3
"""Write the menu scenes and their templates (content/Resources).

    python3 tools/make_menu_scenes.py

Scenes/Home.json       the home screen (build scene 0): loading and consent, the card row,
                       the focused level's number, title and hand slots, options, the
                       all-levels-passed panel and the quit question
Scenes/LevelMenu.json  the level menu (build scene 2): a grid of level buttons and a play button
Menus/LevelCard.json   one level card of the home row
Menus/HomeClimber.json the resting climber of the home screen, with its speech bubbles
Menus/Bubble_*.json    the bubbles
Menus/SleepingClimber.json the sleeping climber of the level menu, with its z marks

UI positions are reference pixels of the 1080 x 1920 portrait screen, y down (content/README.md).
The scenes hold CARDS cards and level buttons; the game hides the ones past the last level.
"""
import json
import pathlib

ROOT = pathlib.Path(__file__).resolve().parent.parent
RES = ROOT / "content" / "Resources"
CARDS = 30

INK = "#3D4C63"
SOFT = "#6B7689"
BLUE = "#0072B2"
GREEN = "#009E73"
ORANGE = "#E69F00"
SKY = "#CFE8F3"
HAND_COLOURS = ["#E69F00", "#56B4E9", "#009E73", "#CC79A7"]


# ---- node helpers ---------------------------------------------------------------------------

def node(name, components=(), children=(), **extra):
    n = {"name": name}
    n.update(extra)
    if components:
        n["components"] = list(components)
    if children:
        n["children"] = list(children)
    return n


def rt(pos=(0, 0), size=(100, 100), anchor=(0.5, 0.5), pivot=None, stretch=False):
    c = {"type": "RectTransform"}
    if stretch:
        c.update(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[0, 0])
        return c
    c.update(anchor=list(anchor), anchoredPosition=list(pos), sizeDelta=list(size))
    if pivot is not None:
        c["pivot"] = list(pivot)
    return c


def image(sprite="", color="#FFFFFF", raycast=False, **extra):
    c = {"type": "Image", "sprite": sprite, "color": color, "raycastTarget": raycast}
    c.update(extra)
    return c


def text(value="", size=48, color=INK, align=None, wrap=True):
    c = {"type": "Text", "text": value, "fontSize": size, "color": color}
    if align:
        c["alignment"] = align
    if not wrap:
        c["wrap"] = False
    return c


def phrase(name):
    return {"type": "LocalizedText", "phraseName": name}


def button(target, component, method):
    return {"type": "Button", "target": {"ref": target}, "component": component, "method": method}


def ref(path):
    return {"ref": path}


def clip(name, length, curves, wrap="Once"):
    return {"name": name, "length": length, "wrapMode": wrap, "curves": curves}


def curve(prop, keys, path="", ease=None):
    c = {"path": path, "property": prop, "keys": keys}
    if ease:
        c["ease"] = ease
    return c


def animation(clips, auto=False, default=None):
    c = {"type": "Animation", "playAutomatically": auto, "clips": clips}
    if default:
        c["defaultClip"] = default
    return c


def label(name, value, size, color="#FFFFFF", phrase_name=None, pos=(0, 0), box=(400, 100), wrap=True):
    comps = [rt(pos, box), text(value, size, color, wrap=wrap)]
    if phrase_name:
        comps.append(phrase(phrase_name))
    return node(name, comps)


def round_button(name, pos, icon, tint, target, component, method, anchor=(0.5, 0.5), size=150):
    return node(name, [rt(pos, (size, size), anchor), image("ui_button_round", tint, True), button(target, component, method)],
                [node("Icon", [rt(stretch=True), image(icon, "#FFFFFF")])])


def wide_button(name, pos, phrase_name, fallback, tint, target, component, method, anchor=(0.5, 0.5), size=(440, 130), text_size=50):
    return node(name, [rt(pos, size, anchor), image("ui_button", tint, True), button(target, component, method)],
                [node("Label", [rt((0, -4), (size[0] - 40, size[1] - 20)), text(fallback, text_size, "#FFFFFF"), phrase(phrase_name)])])


def dim():
    # Takes the presses meant for what lies under a panel.
    return node("Dim", [rt(stretch=True), image("ui_dim", "#FFFFFF", True)])


def white_panel():
    fade = clip("WhitePanelFade", 1, [curve("alpha", [[0, 1], [1, 0]])])
    return node("WhitePanel", [rt(stretch=True), image("", "#FFFFFF", True), animation([fade], default="WhitePanelFade")], active=False)


def world_camera(size, background, top, bottom, extra=()):
    return node("Main Camera", [{"type": "Camera", "orthographicSize": size, "backgroundColor": background},
                                {"type": "BackgroundGradient", "topColor": top, "bottomColor": bottom}, *extra])


def cloud(name, a, b, seconds, scale=1.0, shadow=False):
    comps = [{"type": "SpriteRenderer", "sprite": "cloud", "size": [3.2 * scale, 1.6 * scale], "color": "#FFFFFFD0", "sortingOrder": -5},
             {"type": "PointToPoint", "pointA": list(a), "pointB": list(b), "slowDown": seconds}]
    if shadow:
        # A faint shadow that drifts along (not on the home screen, which makes none).
        comps.append({"type": "CreateShadow", "offset": [0.25, -0.3, 0], "blackAlphaShadow": True, "updateTheShadow": True})
    return node(name, comps, position=list(a))


# ---- the climber figures ----------------------------------------------------------------------

def figure(name, head_sprite, hands, components=(), extra_children=(), **kw):
    """A climber drawn from its sprites (no bodies or ropes): body, head, hands and the ropes between."""
    sprites = [
        node("Body", [{"type": "SpriteRenderer", "sprite": "climber_body", "size": [1.2, 1.2], "sortingOrder": 15}]),
        node("Head", [{"type": "SpriteRenderer", "sprite": head_sprite, "size": [0.9, 0.9], "sortingOrder": 16}], position=[0, 0.95]),
    ]
    for i, (x, y) in enumerate(hands):
        sprites.append(node(f"Rope{i + 1}", [{"type": "LineRenderer", "useWorldSpace": False, "points": [[0, 0], [x, y]],
                                              "width": 0.14, "color": "#8B6F4E", "sortingOrder": 12}]))
        sprites.append(node(f"Hand{i + 1}", [{"type": "SpriteRenderer", "sprite": f"climber_hand_{i + 1}", "size": [0.7, 0.7],
                                              "color": HAND_COLOURS[i], "sortingOrder": 20}], position=[x, y]))
    return node(name, list(components), sprites + list(extra_children), **kw)


def bubble(name, phrase_name, fallback):
    pop = clip("Pop", 0.3, [curve("scale", [[0, 0.2], [0.18, 1.12], [0.3, 1]], ease="smooth")])
    return node(name, [
        {"type": "TextMesh", "text": fallback, "characterSize": 0.42, "color": INK, "sortingOrder": 30,
         "backgroundColor": "#FFFFFF", "backgroundPadding": 0.5},
        phrase(phrase_name),
        animation([pop], auto=True),
    ], position=[0.9, 1.9])


def z_mark(name, x, y, size):
    float_up = clip("Float", 2.4, [curve("position", [[0, x, y], [2.4, x + 0.5, y + 1.3]], ease="smooth"),
                                    curve("alpha", [[0, 0], [0.4, 1], [1.9, 1], [2.4, 0]])], wrap="Loop")
    return node(name, [{"type": "TextMesh", "text": "z", "characterSize": size, "color": INK, "sortingOrder": 30,
                        "outlineColor": "#FFFFFF", "outlineWidth": 0.06},
                       animation([float_up], default="Float")], position=[x, y])


def home_climber():
    bubbles = ["Menus/Bubble_Climb", "Menus/Bubble_Wall", "Menus/Bubble_Hands"]
    return figure("HomeClimber", "climber_head_happy", [(-1.1, 0.2), (1.15, 0.35), (-0.9, -0.75), (0.95, -0.8)],
                  components=[{"type": "CreateVinetas", "vinetasList": bubbles}], position=[-3.9, -7.8], scale=0.78)


def sleeping_climber():
    # Lying on its back, head to the left; the marks rise from the head.
    lying = figure("Figure", "climber_head", [(-1.0, -0.5), (1.0, -0.55), (-0.6, -0.8), (0.7, -0.85)], rotation=80)
    marks = [z_mark("Z1", -0.7, 0.7, 0.7), z_mark("Z2", -0.3, 1.3, 0.9), z_mark("Z3", 0.2, 2.0, 1.1)]
    return node("SleepingClimber", [{"type": "SleepingMan_Anim", "z01": ref("Z1"), "z02": ref("Z2"), "z03": ref("Z3")}],
                [lying] + marks, position=[2.6, -8.5])


# ---- the level card -------------------------------------------------------------------------

CARD_W, CARD_H = 640, 1800
# The stage preview's origin sits at the card's pivot: stages stand on y = -12.6, which is
# 378 pixels below it at 30 pixels per unit, just above the card's bottom edge.
CARD_PIVOT_Y = 0.75


def level_card():
    press = clip("Press", 0.5, [curve("alpha", [[0, 0], [0.12, 0.5], [0.5, 0]], path="Frame/Glow")])
    half_w, half_h = CARD_W / 2, CARD_H / 2
    # Placed with its pivot this far below the view's centre, the card is centred on it.
    below = CARD_H * (CARD_PIVOT_Y - 0.5)
    sparkle = lambda n, x, y, s: node(n, [rt((x, y), (s, s)), image("star", "#FFFFFF99")])
    frame = node("Frame", [rt(stretch=True)], [
        node("Grass", [rt((0, half_h - 34), (CARD_W - 40, 40)), image("ui_pill", "#7BC47F")]),
        node("Badge", [rt((-half_w + 100, -half_h + 100), (150, 150)), image("ui_badge", BLUE)]),
        node("Number", [rt((-half_w + 100, -half_h + 97), (150, 120)), text("1", 80, "#FFFFFF")]),
        node("Title", [{"type": "LocalizationPhrase"}]),
        sparkle("Sparkle1", -half_w + 90, -half_h + 300, 46),
        sparkle("Sparkle2", half_w - 130, -half_h + 520, 34),
        sparkle("Sparkle3", -half_w + 120, -half_h + 700, 28),
        sparkle("Sparkle4", half_w - 90, -half_h + 860, 24),
        node("Glow", [rt(stretch=True), image("ui_card", "#FFFFFF00")]),
        node("Locked", [rt(stretch=True), image("ui_panel", "#1B233370")], [
            node("LockBadge", [rt((0, -120), (210, 210)), image("ui_badge", INK)], [
                node("Lock", [rt(stretch=True), image("icon_lock", "#FFFFFF")]),
            ]),
        ]),
        node("Unlocked", [rt((0, half_h - 150), (150, 150)), image("ui_button_round", GREEN)], [
            node("Play", [rt(stretch=True), image("icon_play", "#FFFFFF")]),
        ]),
    ])
    return node("LevelCard", [
        rt((0, below), (CARD_W, CARD_H), pivot=(0.5, CARD_PIVOT_Y)),
        image("ui_level_card", "#9ED8F0", True),
        animation([press]),
    ], [frame])


def card_instance(i):
    return {"template": "Menus/LevelCard", "name": f"Card{i + 1:02d}",
            "components": [button("Home", "Home", "SelectALevel")],
            "children": [{"name": "Frame", "children": [{"name": "Number", "components": [{"type": "Text", "text": str(i + 1)}]}]}]}


# ---- the home scene ---------------------------------------------------------------------------

def pop_clip():
    return clip("Pop", 0.45, [curve("alpha", [[0, 1], [0.18, 0], [0.22, 0], [0.45, 1]]),
                              curve("scale", [[0, 1], [0.2, 0.86], [0.45, 1]], ease="smooth")])


def options_panel():
    return node("OptionsPanel", [rt(stretch=True)], [
        dim(),
        node("Card", [rt((0, 0), (780, 980)), image("ui_panel", "#FFFFFF", True)], [
            label("Title", "Options", 70, INK, "Options", (0, -400), (700, 110)),
            round_button("CloseOptions", (-70, 70), "icon_close", ORANGE, "Home", "Home", "OpenOptionsMenu", anchor=(1, 0), size=110),
            round_button("MusicButton", (-150, -180), "icon_music", BLUE, "Home", "Home", "ToggleMusic", size=180),
            label("MusicLabel", "Music", 44, INK, "Music", (-150, -40), (300, 70)),
            round_button("SoundButton", (150, -180), "icon_sound", BLUE, "Home", "Home", "ToggleSound", size=180),
            label("SoundLabel", "Sound", 44, INK, "Sound", (150, -40), (300, 70)),
            wide_button("RateButton", (0, 110), "Rate", "Rate us", GREEN, "Home", "Home", "GoToRate"),
            wide_button("AllLevelsButton", (0, 270), "AllLevels", "All levels", BLUE, "Home", "Home", "OpenLevelMenu"),
            # Shown in debug builds only (the debugObjects of Home).
            node("Debug", [rt((0, 405), (600, 70))], [
                node("FinalPanelAgain", [rt(stretch=True), image("ui_pill", "#C9CED8", True), button("Home", "Home", "DebugShowFinishPanelAgain")],
                     [node("Label", [rt(stretch=True), text("debug: show the final panel again", 28, INK)])]),
            ]),
        ]),
    ], active=False)


def final_panel():
    return node("FinalCompletedPanel", [rt(stretch=True)], [
        dim(),
        node("Card", [rt((0, 0), (860, 960)), image("ui_panel", "#FFFFFF", True)], [
            node("Star", [rt((0, -300), (200, 200)), image("star", "#F0E442")]),
            label("Title", "All levels passed!", 68, INK, "AllLevelsPassed", (0, -140), (780, 110)),
            label("Percentage", "100% completed", 56, BLUE, "Completed", (0, -20), (780, 90)),
            label("AllCompletedText", "You climbed every level with every hand!", 44, SOFT, "AllLevelsCompleted", (0, 130), (740, 160)),
            label("NotAllCompletedText", "Every level climbed! Can you keep all the hands?", 44, SOFT, "NotAllLevelsCompleted", (0, 130), (740, 160)),
            wide_button("CloseButton", (0, 340), "Ok", "OK", GREEN, "Home", "Home", "CloseGameCompletePanel"),
        ]),
    ], active=False)


def quit_panel():
    return node("QuitConfirm", [rt(stretch=True)], [
        dim(),
        node("Card", [rt((0, 0), (760, 460)), image("ui_panel", "#FFFFFF", True)], [
            label("Question", "Leave the game?", 60, INK, "QuitQuestion", (0, -110), (700, 110)),
            wide_button("StayButton", (-175, 95), "Stay", "Stay", GREEN, "Home", "Home", "CloseQuitConfirm", size=(300, 120), text_size=46),
            wide_button("QuitButton", (175, 95), "Quit", "Quit", ORANGE, "Home", "Home", "QuitGame", size=(300, 120), text_size=46),
        ]),
    ], active=False)


def load_panel():
    spin = clip("Spin", 1.2, [curve("rotation", [[0, 0], [1.2, -360]])], wrap="Loop")
    return node("LoadPanel", [rt(stretch=True), image("", SKY, True)], [
        label("Logo", "Kolvane", 150, INK, "GameTitle", (0, -640), (1000, 200)),
        node("LoadObject", [rt((0, 120), (600, 300))], [
            node("Spinner", [rt((0, -60), (140, 140)), image("icon_restart", BLUE), animation([spin], auto=True)]),
            label("Text", "Loading...", 54, SOFT, "Loading", (0, 90), (600, 90)),
        ]),
        node("PrivacyObject", [rt((0, 80), (900, 900)), image("ui_panel", "#FFFFFF", True)], [
            label("Title", "Privacy", 64, INK, "PrivacyTitle", (0, -396), (800, 100)),
            label("Text", "Please read our privacy policy. Tap Agree to start playing.", 46, SOFT, "PrivacyText", (0, -100), (780, 300)),
            wide_button("AgreeButton", (0, 140), "PrivacyAgree", "Agree", GREEN, "Home", "Home", "BtnPrivacyOK", size=(520, 140), text_size=56),
            wide_button("PolicyButton", (0, 320), "PrivacyRead", "Read policy", BLUE, "Home", "Home", "BtnPrivacyURL", size=(520, 120), text_size=46),
        ], active=False),
    ], active=False)


def home_scene():
    cards = [card_instance(i) for i in range(CARDS)]
    home = {
        "type": "Home",
        "cardsList": [ref(f"Canvas/Cards/Card{i + 1:02d}") for i in range(CARDS)],
        "whitePanel": ref("WhiteCanvas/WhitePanel"),
        "topSection": ref("Canvas/TopSection"),
        "loadPanel": ref("LoadCanvas/LoadPanel"),
        "loadObject": ref("LoadCanvas/LoadPanel/LoadObject"),
        "privacyObject": ref("LoadCanvas/LoadPanel/PrivacyObject"),
        "levelNumberText": ref("Canvas/LevelNumber"),
        "levelTitleText": ref("Canvas/LevelTitle"),
        "handImagePrefab": "HandIcon",
        "handImageGroup": ref("Canvas/HandGroup"),
        "homeClimberPrefab": "Menus/HomeClimber",
        "optionsPanel": ref("Canvas/OptionsPanel"),
        "percentageText": ref("Canvas/TopSection/Percentage"),
        "musicButton": ref("Canvas/OptionsPanel/Card/MusicButton"),
        "soundButton": ref("Canvas/OptionsPanel/Card/SoundButton"),
        "scrollSnapGO": ref("Canvas/Cards"),
        "finalCompletedPanel": ref("Canvas/FinalCompletedPanel"),
        "completedPanelPercentageText": ref("Canvas/FinalCompletedPanel/Card/Percentage"),
        "allCompletedText": ref("Canvas/FinalCompletedPanel/Card/AllCompletedText"),
        "notAllCompletedText": ref("Canvas/FinalCompletedPanel/Card/NotAllCompletedText"),
        "debugLevelsPassedText": ref("Canvas/TopSection/Debug/LevelsPassed"),
        "debugStarsObtainedText": ref("Canvas/TopSection/Debug/StarsObtained"),
        "leanPercentage": ref("Percentage"),
        "leanLevelTitle": ref("Canvas/LevelTitle"),
        "quitConfirmPanel": ref("QuitCanvas/QuitConfirm"),
        "debugObjects": [ref("Canvas/TopSection/Debug"), ref("Canvas/OptionsPanel/Card/Debug")],
    }
    top = node("TopSection", [rt(stretch=True)], [
        node("Title", [rt((0, 150), (900, 170), (0.5, 0)), text("Kolvane", 120, INK), phrase("GameTitle")]),
        node("Percentage", [rt((0, 275), (900, 80), (0.5, 0)), text("0% completed", 52, SOFT), phrase("Completed")]),
        round_button("OptionsButton", (-110, 130), "icon_settings", BLUE, "Home", "Home", "OpenOptionsMenu", anchor=(1, 0), size=140),
        node("RulesButton", [rt((195, 130), (330, 100), (0, 0)), image("ui_pill", GREEN, True), button("Home", "Home", "BtnShowAntiTip")],
             [node("Label", [rt(stretch=True), text("Play-time rules", 38, "#FFFFFF"), phrase("RulesTip")])]),
        node("Debug", [rt((40, 345), (600, 90), (0, 0), pivot=(0, 0.5))], [
            node("LevelsPassed", [rt((0, -22), (600, 44), (0, 0.5), pivot=(0, 0.5)), text("Levels Passed: 0/0", 30, SOFT, "MiddleLeft")]),
            node("StarsObtained", [rt((0, 22), (600, 44), (0, 0.5), pivot=(0, 0.5)), text("Stars obtained: 0/0", 30, SOFT, "MiddleLeft")]),
        ]),
    ])
    canvas = node("Canvas", [{"type": "Canvas", "sortingOrder": 0}], [
        top,
        node("LevelNumber", [rt((0, 430), (400, 170), (0.5, 0)), text("", 150, INK), animation([pop_clip()])]),
        node("LevelTitle", [rt((0, 555), (1000, 90), (0.5, 0)), text("", 62, SOFT), phrase(""), animation([pop_clip()])]),
        node("Cards", [rt((0, 126), (2000, 1800)), image("", "#FFFFFF06", True),
                       {"type": "ScrollSnap", "spacing": 760, "centerScale": 1, "sideScale": 0.72}], cards, scale=0.54, active=False),
        node("HandGroup", [rt((0, 690), (860, 130)), {"type": "LayoutGroup", "direction": "Horizontal", "spacing": 24}]),
        wide_button("ContinueButton", (0, -105), "HomeContinue", "Continue", GREEN, "Home", "Home", "GoToGame", anchor=(0.5, 1), size=(420, 124)),
        options_panel(),
        final_panel(),
    ])
    return {"objects": [
        # The holder finds the levels by the stage templates' names (Stages/Stage_0, 1, ...).
        node("Globals", [{"type": "Globals"},
                         {"type": "AudioSource", "clip": "Sounds/music_main", "loop": True, "volume": 0.4, "playOnAwake": True},
                         {"type": "GameCenter"}]),
        node("CameraHolder", children=[world_camera(10, SKY, "#BFE3F5", "#EEF7FB", [{"type": "CameraSize"}])]),
        cloud("CloudHigh", (-7, 7.5), (7, 6.8), 40, 1.2),
        cloud("CloudLow", (6, -2.5), (-6, -3.2), 55, 0.8),
        node("Home", [home]),
        node("Percentage", [{"type": "LocalizationToken", "value": "0"}]),
        canvas,
        node("WhiteCanvas", [{"type": "Canvas", "sortingOrder": 10}], [white_panel()]),
        node("LoadCanvas", [{"type": "Canvas", "sortingOrder": 20}], [load_panel()]),
        # The quit question may come over the loading and consent panels too.
        node("QuitCanvas", [{"type": "Canvas", "sortingOrder": 30}], [quit_panel()]),
    ]}


# ---- the level menu scene ---------------------------------------------------------------------

def level_menu_scene():
    buttons = []
    for i in range(CARDS):
        col, row = i % 5, i // 5
        buttons.append(node(f"Level{i + 1:02d}", [rt(((col - 2) * 196, 360 + row * 196), (168, 168), (0.5, 0)),
                                                  image("ui_button_round", BLUE, True), button("LevelMenu", "LevelMenu", "SelectALevel")],
                            [node("Number", [rt((0, -4), (150, 100)), text(str(i + 1), 64, "#FFFFFF")])]))
    menu = {"type": "LevelMenu", "levelButtonList": [ref(f"Canvas/Grid/Level{i + 1:02d}") for i in range(CARDS)],
            "playButtonText": ref("Canvas/PlayButton/Label"), "whitePanel": ref("WhiteCanvas/WhitePanel"),
            "levelNumberToken": ref("LevelNumber")}
    white = white_panel()
    white["active"] = True
    white["components"][2]["playAutomatically"] = True
    canvas = node("Canvas", [{"type": "Canvas", "sortingOrder": 0}], [
        node("Title", [rt((0, 150), (900, 150), (0.5, 0)), text("All levels", 100, INK), phrase("AllLevels")]),
        round_button("BackButton", (110, 150), "icon_home", ORANGE, "LevelMenu", "LevelMenu", "GoToHome", anchor=(0, 0), size=140),
        node("Grid", [rt(stretch=True)], buttons),
        node("PlayButton", [rt((0, -440), (520, 150), (0.5, 1)), image("ui_button", GREEN, True), button("LevelMenu", "LevelMenu", "GoToLevel")],
             [node("Label", [rt((0, -4), (480, 120)), text("Level 1", 62, "#FFFFFF"), phrase("Level")])]),
    ])
    return {"objects": [
        node("Globals", [{"type": "Globals"},
                         {"type": "AudioSource", "clip": "Sounds/music_main", "loop": True, "volume": 0.4, "playOnAwake": True},
                         {"type": "GameCenter"}]),
        node("CameraHolder", children=[world_camera(10, SKY, "#C9E6F6", "#F2F8FB")]),
        cloud("CloudHigh", (6, 8.2), (-6, 7.6), 45, 1.0, shadow=True),
        node("Hill", [{"type": "SpriteRenderer", "sprite": "hill", "size": [14, 5], "color": "#8CCB8E", "sortingOrder": -4}], position=[0, -10.2]),
        node("LevelMenu", [menu]),
        node("LevelNumber", [{"type": "LocalizationToken"}]),
        canvas,
        node("WhiteCanvas", [{"type": "Canvas", "sortingOrder": 10}], [white]),
        {"template": "Menus/SleepingClimber"},
    ]}


def write(name, data):
    path = RES / name
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(json.dumps(data, indent=2, ensure_ascii=False) + "\n", encoding="utf-8")


def main():
    write("Menus/LevelCard.json", level_card())
    write("Menus/HomeClimber.json", home_climber())
    write("Menus/SleepingClimber.json", sleeping_climber())
    write("Menus/Bubble_Climb.json", bubble("Bubble_Climb", "BubbleClimb", "Up we go!"))
    write("Menus/Bubble_Wall.json", bubble("Bubble_Wall", "BubbleWall", "Which wall?"))
    write("Menus/Bubble_Hands.json", bubble("Bubble_Hands", "BubbleHands", "Hup!"))
    write("Scenes/Home.json", home_scene())
    write("Scenes/LevelMenu.json", level_menu_scene())
    print("menu scenes written to", RES)


if __name__ == "__main__":
    main()
