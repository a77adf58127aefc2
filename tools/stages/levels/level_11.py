"""Three hands; the camera close in (size 3), so only the next hold or two are in view. The
crossing climb of a chimney whose middle a spiked shuttle crosses: it rests long at the right
wall and briefly at the left, so the climber brings the right hand past its lane while it rests
at the left, waits below it, and climbs past on the left while it rests at the right. A hint
holds it still wherever it is."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Close Quarters"
TITLE_ZH = "近在咫尺"

# The shuttle's lane: its height, and how far either side of the middle it rests (its ends stop
# 0.6 m short of the walls: no hand passes it there, the body passes it on the far side).
LANE_Y = 13.0
LANE_X = 1.8
FINISH_Y = 20.5


def build(index):
    y, a = LANE_Y, LANE_X
    # 14 s: at the right until 2.6 s, across in 1 s, at the left until 6.9 s, back in 1 s.
    slide = clip("Slide", 14.0, [("", "position", [[0, a, y, 0], [2.6, a, y, 0], [3.6, -a, y, 0], [6.9, -a, y, 0],
                                                   [7.9, a, y, 0], [14.0, a, y, 0]], "smooth")], wrap="Loop")
    shuttle = node("Shuttle", a, y, tag="obstacle", components=[
        comp(BOX, size=[1.2, 0.5]), sprite("wall_spikes", 1.2, 0.7, "#D55E00", order=3), animation(slide, default="Slide", auto=True)])
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [], [(0, FINISH_Y)],
        parts=[modifier(11), shuttle, hint_marker(0, FINISH_Y)]),
        levelAnimTime=3, levelMoveAnim=[ref("Mechanisms/Shuttle")], sniperHint=ref("Mechanisms/HintMarker"))
