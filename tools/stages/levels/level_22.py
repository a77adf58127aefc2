"""Four hands. Two chimneys one above the other, joined by open air that is the planes' lane:
the climber hangs from the top of the first chimney and reaches across the gap to the second,
whose walls are spiked low down. A plane strikes a hand gripping at the lane's edge, and a hand
swung through the lane knocks planes down. Its hint stops the planes in the air and rings the
first hold above the gap."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Sky Lanes"
TITLE_ZH = "空中航道"


def build(index):
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 11.0), (3.0, 4.2, -3.0, 11.0), (-4.2, -3.0, 13.4, 30.0), (3.0, 4.2, 13.4, 30.0)]),
        [spikes(2.75, 16.0, 1.2, rotation=90, name="Spikes1"), spikes(-2.75, 19.0, 1.2, rotation=-90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 27.3)],
        parts=[plane_spawner("Planes", 12.2, 12.2), hint_marker(2.6, 14.4)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=6, planeSpawner=ref("Mechanisms/Planes"), sniperHint=ref("Mechanisms/HintMarker"))
