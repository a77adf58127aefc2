"""Three hands; a chimney that steps right, then left, so every few moves the body swings across
to the next section and one hand reaches over to the far wall."""
from kit import *

TITLE = "Zig-Zag"
TITLE_ZH = "之字路"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 6.0), (3.0, 4.2, -3.0, 7.0),
               (-2.0, -0.8, 7.0, 13.0), (4.8, 5.8, 6.0, 13.0),
               (-5.8, -4.8, 14.0, 24.0), (0.8, 2.0, 15.0, 24.0)]),
        [], [(-1.3, 22.2)])
