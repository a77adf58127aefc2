"""Three hands; the camera close in (size 3), so only the next hold or two are in view. The
crossing climb of a chimney up to a finish under a spiked shuttle that slides to and fro across
the top of the shaft (a hint holds it still): stop below it."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Close Quarters"
TITLE_ZH = "近在咫尺"


def build(index):
    slide = clip("Slide", 6.0, [("", "position", [[0, -1.8, 23.2, 0], [3.0, 1.8, 23.2, 0], [6.0, -1.8, 23.2, 0]], "smooth")], wrap="Loop")
    shuttle = node("Shuttle", -1.8, 23.2, tag="obstacle", components=[
        comp(BOX, size=[1.6, 0.5]), sprite("wall_spikes", 1.6, 0.7, "#D55E00", order=3), animation(slide, default="Slide", auto=True)])
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [], [(0, 20.0)],
        parts=[modifier(11), shuttle, hint_marker(0, 20.0)]),
        levelAnimTime=3, levelMoveAnim=[ref("Mechanisms/Shuttle")], sniperHint=ref("Mechanisms/HintMarker"))
