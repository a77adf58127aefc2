"""Three hands and a slingshot; the fly and the falling words. The finish is a fly hanging from a
balloon that drifts to and fro over the left half of the shaft near its top (the last grip, high
on the left wall, brings the head up to it; a climber hanging from the right wall stays out of
its reach), words rain down the shaft in rounds (they knock the climber about and can be stood on), and a slingshot handle dangles from a peg over the top of the shaft:
fling it, it never loses the level."""
from kit import *

TITLE = "Word Rain"
TITLE_ZH = "词语雨"


def build(index):
    # The slingshot hangs from a peg over the top of the shaft, clear of the climb: fling it, it never loses the level.
    peg = node("SlingPeg", 0.0, 17.6, components=[rb("Kinematic", 1.0), comp(CIRCLE, radius=0.2), comp(LINK),
                                                  sprite("lamp", 0.4, 0.4, "#5B6B7A", order=3)])
    sling = slingshot("Slingshot", 1.2, 16.8, "Mechanisms/SlingPeg", length=1.8, start_kinematic=False)
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 16.0), (3.0, 4.2, -3.0, 16.0)]),
        [], [], top=24, tips=[(0, 6.0, "Reach the fly to finish")],
        parts=[fly("Fly", [(-0.3, 11.2), (-1.7, 11.4)], r=1.2, seconds=5.0),
               words_spawner("Words", 26.0, x_limit=5.2, first_round=4.0),
               peg, sling])
