"""Three hands. A chimney whose left wall gives way halfway: a crumbling piece fills the gap and
breaks under a hand let go on it, so the climb shifts to the right wall there, past a spiked band
on the right, and back across to the left wall above."""
from kit import *

TITLE = "Crumbling Chimney"
TITLE_ZH = "崩塌的烟囱"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 8.0), (3.0, 4.2, -3.0, 13.0), (-4.2, -3.0, 11.5, 27.0), (3.0, 4.2, 17.0, 27.0)]),
        [spikes(2.75, 15.0, 2.0, rotation=90, name="Spikes1"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 24.0)],
        parts=[breakable_wall("Crumble", -3.6, 9.75, w=1.2, h=3.5)])
