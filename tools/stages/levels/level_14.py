"""Three hands and a slingshot; the fly and the falling words. The finish is a fly hanging from a
balloon that drifts to and fro at the top of the shaft, words rain down the shaft in rounds (they
knock the climber about and can be stood on), and a slingshot handle dangles from the body on a
rope of its own: fling it, it never loses the level."""
from kit import *

TITLE = "Word Rain"
TITLE_ZH = "词语雨"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 16.0), (3.0, 4.2, -3.0, 16.0)]),
        [], [], top=24,
        parts=[fly("Fly", [(-0.7, 12.5), (0.7, 12.9)], r=1.2, seconds=5.0),
               words_spawner("Words", 26.0, x_limit=2.4, first_round=4.0),
               slingshot("Slingshot", 0.6, -1.6, "Climber/Body", length=1.6, start_kinematic=False)])
