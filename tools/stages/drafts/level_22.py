"""Four hands. Two chimneys with a gap between them where aeroplanes cross: the climber waits
below the lane, hanging from the first chimney's top, and goes over when the sky is clear; spikes
guard the second chimney's walls."""
from kit import *

TITLE = "Sky Lanes"
TITLE_ZH = "空中航道"


def build(index):
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 12.0), (3.0, 4.2, -3.0, 12.0), (-4.2, -3.0, 16.0, 32.0), (3.0, 4.2, 16.0, 32.0)]),
        [spikes(-2.75, 19.4, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 22.6, 1.2, rotation=90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 28.0)],
        parts=[plane_spawner("Planes", 13.4, 14.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
