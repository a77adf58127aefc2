"""Three hands; weak gravity and water drops on the screen. The body floats up lazily under
gravity (0, -3), so long reaches across a wide shaft hold, but the swing back lasts: rest a
hand before the next move. The hands cross from wall to wall at every step, and the finish
hangs by the right wall at the top: the last grip there swings the climber into it."""
from kit import *

TITLE = "Rain Shaft"
TITLE_ZH = "雨井"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [],
        [(1.5, 19.6)],
        parts=[modifier(12)])
