"""Four hands, two flags (both must be reached). A crossing climb up the start chimney, a detour
into an alcove on the left for the first flag (past a spiked band on the right wall), then out
round the shelf that roofs the alcove and up the left wall past a spiked shuttle that slides to
and fro across the shaft, to the second flag. The shuttle sweeps everything but the left wall, so
the climb hugs that wall while it passes. Its hint holds the shuttle still and rings the first
flag."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Two Flags"
TITLE_ZH = "两面旗"

SHUTTLE_Y = 21.0


def build(index):
    slide = clip("Slide", 5.0, [("", "position", [[0, 1.2, SHUTTLE_Y, 0], [2.5, 2.0, SHUTTLE_Y, 0], [5.0, 1.2, SHUTTLE_Y, 0]], "smooth")],
                 wrap="Loop")
    shuttle = node("Shuttle", 1.2, SHUTTLE_Y, tag="obstacle", components=[
        comp(BOX, size=[1.2, 0.5]), sprite("wall_spikes", 1.2, 0.7, "#D55E00", order=3), animation(slide, default="Slide", auto=True)])
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 33.0), (3.0, 4.2, -3.0, 33.0)]) + [hold(0.0, 30.4, w=2.0, name="Summit")],
        [spikes(2.75, 14.2, 2.4, rotation=90, name="Spikes1"), spikes(0, -2.4, 5.8, name="SpikeFloor"),
         camera_zone(0, 8.0, 5.4, 1.0, 2.0)],
        [(-2.0, 13.6), (0.7, 28.9)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)],
        parts=[shuttle, hint_marker(-2.0, 13.6)]),
        levelAnimTime=3, levelMoveAnim=[ref("Mechanisms/Shuttle")], sniperHint=ref("Mechanisms/HintMarker"))
