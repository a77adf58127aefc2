"""Three hands on a painted wall: a breather before the summit. Ledges staggered up an open wall
between two short chimneys, a spiked band to step round on each side."""
from kit import *

TITLE = "Painted Wall"
TITLE_ZH = "彩绘墙"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 14.0), (3.0, 4.2, -3.0, 14.0), (-4.2, -3.0, 16.0, 28.0), (3.0, 4.2, 16.0, 28.0)]),
        [spikes(-2.75, 9.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 19.6, 1.2, rotation=90, name="Spikes2")],
        [(0, 24.2)],
        parts=[modifier(28, colorOfPaintBG="#FFF4E0")])
