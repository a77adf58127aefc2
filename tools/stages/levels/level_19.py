"""Four hands. A chimney that narrows as it climbs, mined on both walls at every other reach, with
a spiked band between the mines on the right and a crumbling piece in the left wall."""
from kit import *

TITLE = "Blast Chimney"
TITLE_ZH = "爆破烟囱"


def build(index):
    mines = [mine(f"Mine{k + 1}", x, y) for k, (x, y) in enumerate(
        [(-3.05, 6.0), (3.05, 7.6), (-3.05, 12.4), (3.05, 14.8), (-2.65, 19.0), (2.65, 21.6), (-2.65, 25.0)])]
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 8.8), (3.0, 4.2, -3.0, 17.0), (-4.2, -3.0, 11.2, 17.0),
               (-3.8, -2.6, 17.0, 32.0), (2.6, 3.8, 17.0, 32.0)]),
        mines + [spikes(2.75, 12.0, 0.8, rotation=90, name="Spikes1"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 29.1)],
        parts=[breakable_wall("Crumble", -3.6, 10.0, w=1.2, h=2.4)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
