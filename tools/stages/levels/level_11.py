"""Three hands; the camera close in (size 3: a view 3.4 m wide and 6 m high), so the chimney is a
narrow one (2.8 m) whose walls stay at the edges of the view, and only the next grip or two above
are in sight. A spiked shuttle crosses the chimney's middle: it rests long at the right wall and
briefly at the left, filling the lane beside the wall it rests at, so no hand passes it there.
The climber waits below it, climbs past on the left with every hand on the left wall while it
rests at the right, and crosses back to the right wall above it. A hint holds it still wherever
it is."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Close Quarters"
TITLE_ZH = "近在咫尺"

# The shuttle's lane: its height, and how far either side of the middle it rests (against the
# wall's face: no hand passes it there, the body passes it on the far side).
LANE_Y = 13.0
LANE_X = 1.15
FINISH_Y = 20.5


def build(index):
    y, a = LANE_Y, LANE_X
    # 14 s: at the right until 2.6 s, across in 1 s, at the left until 6.9 s, back in 1 s.
    slide = clip("Slide", 14.0, [("", "position", [[0, a, y, 0], [2.6, a, y, 0], [3.6, -a, y, 0], [6.9, -a, y, 0],
                                                   [7.9, a, y, 0], [14.0, a, y, 0]], "smooth")], wrap="Loop")
    shuttle = node("Shuttle", a, y, tag="obstacle", components=[
        comp(BOX, size=[0.5, 0.5]), sprite("wall_spikes", 0.5, 0.7, "#D55E00", order=3), animation(slide, default="Slide", auto=True)])
    return level_hint(stage(index, TITLE, 3,
        walls([(-2.6, -1.4, -3.0, 22.0), (1.4, 2.6, -3.0, 22.0)]),
        # The hands start gripping the walls of the narrow chimney.
        [], [(0, FINISH_Y)], start=[(-1.05, 1.6), (1.05, 1.6), (-1.05, -1.4)],
        parts=[modifier(11), shuttle, hint_marker(0, FINISH_Y)]),
        levelAnimTime=3, levelMoveAnim=[ref("Mechanisms/Shuttle")], sniperHint=ref("Mechanisms/HintMarker"))
