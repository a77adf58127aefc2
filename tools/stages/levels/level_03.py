"""Four hands and a start pose of their own. Up both walls to a roof that juts out from the left
wall; the wall below the roof is spiked, so the hands cross to the right wall, the climber goes up
it and round the roof's edge onto its top, over to the upper left wall, and from a hold over the
middle reaches back to the right wall above its spiked band to swing into the finish."""
from kit import *

TITLE = "The Overhang"
TITLE_ZH = "悬岩"


def build(index):
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 9.0), (3.0, 4.2, -3.0, 6.0), (3.2, 4.4, 7.2, 25.0), (-4.2, -3.0, 15.0, 25.0)])
        + [wall(-4.2, 0.4, 12.5, 13.5, name="Roof"), hold(-0.4, 20.6, w=1.6, name="Hold")],
        [block(-3.6, 10.75, 1.2, 3.5, name="SpikedStone"), spikes(-2.75, 10.75, 3.3, rotation=-90, name="Spikes1"),
         spikes(2.95, 17.0, 1.6, rotation=90, name="Spikes2"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0.3, 19.6)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
