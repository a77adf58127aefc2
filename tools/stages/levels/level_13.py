"""Three hands; the view turned upside down. The crossing climb of the rain shaft at full
gravity, but up is at the bottom of the screen and every drag feels the wrong way round. The
body hangs low on its ropes here, so each reach is a short one (a metre above the highest grip),
and the finish hangs by the right wall: the last grip there swings the climber into it."""
from kit import *

TITLE = "Upside Down"
TITLE_ZH = "颠倒世界"


def build(index):
    s = stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [],
        [(1.2, 19.1)],
        tips=[(0, 4.0, "Up is down")],
        parts=[modifier(13)])
    # The view is turned upside down: the tip is turned too, so it reads the right way up.
    for tips in (c for c in s["children"] if c.get("name") == "Tips"):
        for tip in tips["children"]:
            tip["rotation"] = 180
    return s
