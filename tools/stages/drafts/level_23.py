"""Four hands at dusk, to music of its own. A chimney that steps left, then right; boulders turn
in the open bends, mines sit on the walls of the middle section and a spiked band on each side
above."""
from kit import *

TITLE = "Dusk Ascent"
TITLE_ZH = "黄昏攀登"


def build(index):
    m = modifier(23)
    m["components"].append(comp("AudioSource", clip="Sounds/music_level23", loop=True, playOnAwake=True, volume=0.6))
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 10.0), (3.0, 4.2, -3.0, 8.0), (-4.8, -3.6, 12.0, 20.0), (2.4, 3.6, 10.0, 20.0),
               (-4.2, -3.0, 22.0, 34.0), (3.0, 4.2, 21.0, 34.0)]),
        [mine("Mine1", -3.15, 15.0), mine("Mine2", 1.95, 17.2),
         spikes(-2.75, 26.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 28.4, 1.2, rotation=90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 30.5)],
        parts=[rock("Boulder1", 4.6, 9.6, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=15.0),
               rock("Boulder2", -4.9, 21.0, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=-15.0), m],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
