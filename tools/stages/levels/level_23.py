"""Four hands at dusk, to music of its own. A chimney that steps in on the right, out on the left, then back; boulders turn
in the corners behind the steps, mines sit on the walls of the middle section and a spiked band on each side
above."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Dusk Ascent"
TITLE_ZH = "黄昏攀登"


def build(index):
    m = modifier(23)
    m["components"].append(comp("AudioSource", clip="Sounds/music_level23", loop=True, playOnAwake=True, volume=0.6))
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 11.0), (3.0, 4.2, -3.0, 9.0), (-4.8, -3.6, 11.0, 21.0), (2.4, 3.6, 9.0, 21.0),
               (-4.2, -3.0, 21.0, 34.0), (3.0, 4.2, 21.0, 34.0)]),
        [mine("Mine1", -3.15, 15.0), mine("Mine2", 1.95, 17.2),
         spikes(-2.75, 26.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.75, 28.4, 1.2, rotation=90, name="Spikes2"),
         spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 30.5)],
        parts=[rock("Boulder1", 4.9, 10.2, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=15.0),
               rock("Boulder2", -5.0, 22.2, w=1.4, h=1.0, impulse=(0.0, 0.0), torque=-15.0), m, hint_marker(0, 30.5)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Boulder1"), ref("Mechanisms/Boulder2")],
        sniperHint=ref("Mechanisms/HintMarker"))
