"""Four hands. Two chimneys one above the other, joined by open air where boulders turn and
drift: the climber hangs from the top of the first chimney and reaches over a slow boulder to the
second, whose walls are spiked low down. Its hint holds the boulders still and rings the
first hold above the gap."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Boulder Pass"
TITLE_ZH = "巨石关"


def build(index):
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 11.0), (3.0, 4.2, -3.0, 11.0), (-4.2, -3.0, 13.4, 30.0), (3.0, 4.2, 13.4, 30.0)]),
        [spikes(-2.75, 16.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 19.0, 1.2, rotation=90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 26.6)],
        parts=[rock("Boulder1", -4.7, 12.2, w=1.6, h=1.2, impulse=(0.0, 0.0), torque=25.0),
               rock("Boulder2", 4.7, 12.2, w=1.6, h=1.2, impulse=(0.0, 0.0), torque=-25.0),
               hint_marker(-2.6, 14.4)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Boulder1"), ref("Mechanisms/Boulder2")],
        sniperHint=ref("Mechanisms/HintMarker"))
