"""Two hands; breakable walls alone. The chimney's left wall gives out twice and a wooden ledge
bridges each gap: a ledge starts to crumble the moment a hand lets go on it and falls 2 s later,
so the other hand has to move at once and the ledge hand right after."""
from kit import *

TITLE = "Crumbling Ledges"
TITLE_ZH = "碎裂的木台"


def build(index):
    ledges = [breakable_wall(f"Ledge{k + 1}", -3.6, y, w=1.2, h=0.8) for k, y in enumerate([9.4, 14.6])]
    return stage(index, TITLE, 2,
        walls([(-4.2, -3.0, -3.0, 7.6), (-4.2, -3.0, 11.5, 12.8), (3.0, 4.2, -3.0, 22.0), (-4.2, -3.0, 16.6, 22.0)]),
        [], [(0, 18.5)],
        tips=[(0, 5.2, "Ledges crumble: keep climbing")],
        parts=ledges)
