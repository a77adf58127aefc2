"""Three hands and a goat on a rope of its own: a breather of a plain chimney whose right wall steps
in, but the goat dangles below the climber and must not touch the spiked band low on the right
or the spiked top of the first right wall."""
from kit import *

TITLE = "Goat Trail"
TITLE_ZH = "山羊小径"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 28.0), (3.0, 4.2, -3.0, 12.0), (1.6, 2.8, 14.0, 28.0)]),
        [spikes(2.75, 4.2, 1.4, rotation=90, name="Spikes1"), spikes(3.6, 12.45, 1.2, name="Spikes2")],
        [(-0.6, 25.1)],
        parts=[goat("Goat", 0.0, -2.0, "Climber/Body", length=1.8)])
