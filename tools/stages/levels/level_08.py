"""Three hands; space: no gravity, and letting go of every hand does not lose the level. The
body drifts where the ropes pull it, so each reach tugs the climber across the shaft. Rocks
tumble slowly through the shaft above (a hint freezes them) and a hand may ride one."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Zero G"
TITLE_ZH = "失重"


def build(index):
    rocks = [rock("Rock1", -1.6, 23.0, w=1.6, h=1.2, impulse=(9.0, 1.5), torque=6.0),
             rock("Rock2", 1.8, 26.5, w=1.4, h=1.1, impulse=(-8.0, -1.0), torque=-5.0)]
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [], [(0, 18.6)], in_space=True, top=30,
        parts=[modifier(8, colorOfSpaceBG="#1B2140")] + rocks + [hint_marker(0, 18.6)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Rock1"), ref("Mechanisms/Rock2")],
        sniperHint=ref("Mechanisms/HintMarker"))
