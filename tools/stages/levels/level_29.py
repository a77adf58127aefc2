"""Four hands: the summit, with the screen glitching. Everything comes back once more: mines and a
crumbling piece in the first chimney, boulders turning where the
chimney steps in, spiked bands, and at the very top the last finish riding on a fly."""
from kit import *

TITLE = "Glitch Summit"
TITLE_ZH = "故障之巅"


def build(index):
    tree = stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 40.0), (3.0, 4.2, -3.0, 8.6), (3.0, 4.2, 11.0, 20.0), (2.4, 3.6, 20.0, 40.0)]),
        [mine("Mine1", 3.15, 13.2), mine("Mine2", -3.15, 21.6), mine("Mine3", 2.55, 27.4),
         spikes(-2.75, 17.0, 1.2, rotation=-90, name="Spikes1"), spikes(-2.75, 33.0, 1.2, rotation=-90, name="Spikes2"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [], top=42,
        parts=[breakable_wall("Crumble", 3.6, 9.8, w=1.2, h=2.4),
               rock("Boulder1", 4.7, 19.0, w=1.2, h=0.9, impulse=(0.0, 0.0), torque=12.0),
               fly("Fly", [(-2.0, 37.4), (1.8, 36.8)], seconds=3.0),
               modifier(29)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
    return tree
