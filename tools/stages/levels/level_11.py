"""Three hands; the camera close in (size 3), so only the next hold or two are in view. The
crossing climb of a chimney, while a spiked shuttle slides to and fro across the middle of the
shaft: cross its line while it is away at the far side."""
from kit import *

TITLE = "Close Quarters"
TITLE_ZH = "近在咫尺"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [], [(0, 19.4)],
        parts=[modifier(11)])
