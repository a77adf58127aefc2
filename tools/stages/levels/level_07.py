"""Two hands; mines alone. The level-one chimney again, but mines sit on the walls between the
holds: a hand that touches one loses its rope, so each reach swings out round the mine."""
from kit import *

TITLE = "Minefield"
TITLE_ZH = "雷区"


def build(index):
    spots = [(-2.6, 6.8), (2.6, 9.4), (-2.6, 12.0), (2.6, 4.2), (2.6, 15.0)]
    return stage(index, TITLE, 2,
        walls([(-4.2, -3.0, -3.0, 18.0), (3.0, 4.2, -3.0, 18.0)]),
        [], [(0, 16.4)],
        tips=[(0, 2.6, "Steer round the mines")],
        parts=[mine(f"Mine{k + 1}", x, y, r=0.4) for k, (x, y) in enumerate(spots)])
