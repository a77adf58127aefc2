"""Four hands under the aurora, to music of its own. A narrowing chimney with mines on the
walls, a crumbling piece in the right wall, and near the top a piece of the left wall that
crumbles as the head comes up to it."""
from kit import *

TITLE = "Aurora"
TITLE_ZH = "极光"


def build(index):
    m = modifier(26)
    m["components"].append(comp("AudioSource", clip="Sounds/music_level26", loop=True, playOnAwake=True, volume=0.6))
    return stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 17.3), (-4.2, -3.0, 18.7, 26.0), (3.0, 4.2, -3.0, 10.0), (3.0, 4.2, 12.6, 19.0), (2.4, 3.6, 19.0, 26.0)]),
        [mine("Mine1", -3.15, 8.8), mine("Mine2", 3.15, 15.6), mine("Mine3", -3.15, 21.6),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(-0.3, 21.0)],
        parts=[breakable_wall("Crumble", 3.6, 11.3, w=1.2, h=2.6), breakable_wall("Crumble2", -3.6, 18.0, w=1.2, h=1.4),
               event_trigger("Crumble2Trigger", 0, 16.0, 4.0, 0.8, "../Crumble2"), m],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)])
