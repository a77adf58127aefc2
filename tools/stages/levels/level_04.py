"""Four hands, two flags (both must be reached). Ledges up from the start walls, a detour into an
alcove on the left for the first flag, then across under a spiked bar to the right wall and up a
chimney past spiked bands to the second flag. Over the top a spiked shuttle slides to and fro
and a boulder hangs in the air (moving parts a hint holds still). Its hint rings the
first flag and holds the shuttle and the boulder still."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Two Flags"
TITLE_ZH = "两面旗"


def build(index):
    slide = clip("Slide", 5.0, [("", "position", [[0, -1.6, 31.0, 0], [2.5, 1.6, 31.0, 0], [5.0, -1.6, 31.0, 0]], "smooth")], wrap="Loop")
    shuttle = node("Shuttle", -1.6, 31.0, tag="obstacle", components=[
        comp(BOX, size=[1.6, 0.5]), sprite("wall_spikes", 1.6, 0.7, "#D55E00", order=3), animation(slide, default="Slide", auto=True)])
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 4.5), (3.0, 4.2, -3.0, 4.5), (-5.8, -4.6, 10.5, 18.0),
               (3.4, 4.6, 13.0, 33.0), (-4.2, -3.0, 20.0, 33.0)])
        + holds_at([(-1.6, 6.8), (2.0, 8.6), (-2.0, 10.6)], w=1.8)
        + [wall(-5.8, -2.4, 18.0, 19.0, name="Shelf")],
        [spikes(3.0, 12.0, 2.0, name="SpikeBar"), spikes(3.15, 22.0, 1.6, rotation=90, name="Spikes1"),
         spikes(-2.75, 26.0, 1.6, rotation=-90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor"), camera_zone(0, 8.0, 5.4, 1.0, 2.0)],
        [(-3.0, 14.5), (0.0, 25.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)],
        parts=[shuttle, rock("Boulder", 0.6, 34.5, w=1.6, h=1.2, impulse=(0.0, 0.0)), hint_marker(-3.0, 14.5)]),
        levelAnimTime=3, sniperHint=ref("Mechanisms/HintMarker"))
