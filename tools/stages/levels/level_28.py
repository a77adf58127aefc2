"""Three hands on a painted wall: a breather before the summit. Painted ledges in pairs up the
open wall between two short chimneys (the hands grip the ledges, the gaps between them show the
paint), a spiked band to step round on each side."""
from kit import *

TITLE = "Painted Wall"
TITLE_ZH = "彩绘墙"

# The painted ledges between the two short chimneys, in pairs a little off each other's height.
LEDGES = [(3.0, 4.2, 10.4, 11.6), (-4.2, -3.0, 10.6, 11.8), (-4.2, -3.0, 12.6, 13.8), (3.0, 4.2, 13.0, 14.2),
          (-4.2, -3.0, 16.0, 17.2), (3.0, 4.2, 16.2, 17.4), (3.0, 4.2, 17.8, 19.0), (-4.2, -3.0, 18.0, 19.2)]
PAINT = ["#E07A5F", "#3D9970", "#F2CC8F", "#6A8EAE", "#C06C84", "#81B29A", "#F6AE2D", "#8E7DBE"]


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 9.6), (3.0, 4.2, -3.0, 9.6), (-4.2, -3.0, 20.0, 28.0), (3.0, 4.2, 19.0, 28.0)])
        + [wall(*span, colour=c, name=f"Ledge{k + 1}") for k, (span, c) in enumerate(zip(LEDGES, PAINT))],
        [spikes(-2.75, 9.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 19.6, 1.2, rotation=90, name="Spikes2")],
        [(0, 24.2)],
        parts=[modifier(28, colorOfPaintBG="#FFF4E0")])
