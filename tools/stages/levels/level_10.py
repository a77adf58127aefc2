"""Four hands; switches and a door alone. The climber stands on a trapdoor over a pit with the
finish in it. Four switch plates sit at the pit's rim, two a side: the trapdoor drops away only
while all four are held, and any hand let go closes it again. Put every hand on a plate and
ride the trapdoor down into the finish."""
from kit import *

TITLE = "Trapdoor"
TITLE_ZH = "活板门"


def build(index):
    plates = [(-2.7, -1.2), (-1.65, -1.2), (1.65, -1.2), (2.7, -1.2)]
    switches = [switch(f"Switch{k + 1}", x, y, w=0.6 if abs(x) > 2 else 0.7) for k, (x, y) in enumerate(plates)]
    cables = [cable(f"Cable{k + 1}", [(x, y - 0.3), (x, -2.2), (3.3 if x > 0 else -3.3, -2.2), (3.3 if x > 0 else -3.3, 4.6), (0, 4.6)]) for k, (x, y) in enumerate(plates)]
    lamps = [(-1.05 + 0.7 * k, 5.2) for k in range(4)]
    drop = clip("OpenDoor", 1.2, [("", "position", [[0, 0, -1.0, 0], [1.2, 0, -6.0, 0]], "smooth")])
    # The finish lies just under the trapdoor: the door is drawn over it (a finish spot draws at
    # order 4), or the finish's disc would hide the door the level is about.
    trapdoor = node("Trapdoor", 0, -1.0, components=[comp(BOX, size=[2.0, 0.5]), sprite("door", 2.0, 0.5, "#B07A4A", order=5), animation(drop)])
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -7.0, 5.0), (3.0, 4.2, -7.0, 5.0)]),
        [], [(0, -2.0)], top=8,
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, 1.0), (2.65, 1.0)],
        tips=[(0, 6.6, "Hold all four switches")],
        parts=[switch_set(switches, cables, lamps, trapdoor)])
