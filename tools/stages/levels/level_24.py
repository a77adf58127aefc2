"""Four hands and the goat again, now past turning boulders: a chimney whose right wall steps in
twice, the steps' tops spiked, so the goat below the climber must be carried clear of them."""
from kit import *
from hints import level_hint

TITLE = "Goat and Boulders"
TITLE_ZH = "山羊与巨石"


def build(index):
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 32.0), (3.0, 4.2, -3.0, 10.0), (2.2, 3.4, 11.2, 20.0), (1.4, 2.6, 21.2, 32.0)]),
        [spikes(3.6, 10.45, 1.2, name="Spikes1"), spikes(2.8, 20.45, 1.2, name="Spikes2")],
        [(-0.8, 28.0)],
        parts=[goat("Goat", 0.0, -2.0, "Climber/Body", length=1.8),
               rock("Boulder1", 4.7, 15.0, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=15.0),
               rock("Boulder2", 4.4, 26.0, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=-15.0)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Boulder1"), ref("Mechanisms/Boulder2")])
