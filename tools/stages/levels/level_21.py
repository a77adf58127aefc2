"""Three hands, in the rain (water drops on the view, a little less gravity). A zig-zag chimney
with a ledge of crumbling wood in the right wall's gap that breaks once the head is past it (a
trap for a hand left on it); spikes on the step and on both walls. A millstone turns in the rain
over the finish. Its hint holds the millstone still and rings the finish (it leaves the ledge
whole: broken early it would fall on the climber below)."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Rain Tower"
TITLE_ZH = "雨塔"


def build(index):
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 9.0), (3.0, 4.2, -3.0, 14.0), (-3.4, -2.2, 11.0, 21.0),
               (3.0, 4.2, 17.0, 30.0), (-4.2, -3.0, 21.0, 30.0)]),
        [spikes(-3.6, 9.25, 1.2, name="Spikes1"), spikes(2.75, 15.5, 1.2, rotation=90, name="Spikes2"),
         spikes(-2.75, 23.6, 1.2, rotation=-90, name="Spikes3")],
        [(0, 26.3)],
        parts=[breakable_wall("Ledge", 2.2, 15.6, w=1.6, h=0.5),
               event_trigger("LedgeTrigger", 0, 20.5, 4.0, 0.8, "../Ledge"),
               modifier(21), rock("Millstone", 0, 31.0, w=1.6, h=1.2, impulse=(0.0, 0.0), torque=20.0),
               hint_marker(0, 26.3)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Millstone")],
        sniperHint=ref("Mechanisms/HintMarker"))
