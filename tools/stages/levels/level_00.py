"""Two hands in a chimney of two walls; the first hand's prompt pulses."""
from kit import *

TITLE = "First Grip"
TITLE_ZH = "第一次抓握"


def build(index):
    return stage(index, TITLE, 2,
        walls([(-4.2, -3.0, -3.0, 16.0), (3.0, 4.2, -3.0, 16.0)]),
        [], [(0, 14.2)],
        tips=[(0, 5.2, "Drag a hand onto the wall")])
