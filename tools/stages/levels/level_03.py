"""Four hands and a start pose of their own. Up the left wall to a roof that juts out from it; the
wall below the roof is spiked, so the hands cross under the roof to its edge, past it onto the
right wall and over onto the roof's top, skipping a spiked band on the right wall."""
from kit import *

TITLE = "The Overhang"
TITLE_ZH = "悬岩"


def build(index):
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 9.0), (3.0, 4.2, -3.0, 6.0), (3.2, 4.4, 8.5, 25.0), (-4.2, -3.0, 15.0, 25.0)])
        + [wall(-4.2, 1.0, 12.5, 13.5, name="Roof")],
        [block(-3.6, 10.75, 1.2, 3.5, name="SpikedStone"), spikes(-2.75, 10.75, 3.3, rotation=-90, name="Spikes1"),
         spikes(2.95, 17.0, 1.6, rotation=90, name="Spikes2"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0.1, 19.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
