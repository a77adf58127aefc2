"""Three hands; short start walls, then ledges staggered left and right up to a summit bar."""
from kit import *

TITLE = "Stepping Stones"
TITLE_ZH = "垫脚石"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 3.0), (3.0, 4.2, -3.0, 3.0)])
        + holds_at([(-1.8, 4.8), (2.0, 6.6), (-2.4, 8.8), (2.0, 10.8), (-1.8, 13.0), (2.4, 14.8), (-2.0, 16.8)], w=1.8)
        + [hold(0.6, 18.6, w=3.0, name="Summit")],
        [], [(0.3, 16.8)])
