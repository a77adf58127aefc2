"""Four hands: the gauntlet. Mines in the first chimney, a crumbling piece in its right wall,
then a zig-zag chimney with spikes on every section, and across it, where both walls go on,
the planes' lane: a hand left gripping in it loses its rope, so the hands gather below and
reach over. Its hint breaks the crumbling piece and stops the planes."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "The Gauntlet"
TITLE_ZH = "考验之路"


def build(index):
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 24.0), (3.0, 4.2, -3.0, 7.4), (3.0, 4.2, 9.8, 14.0),
               (2.4, 3.6, 14.0, 26.0), (-4.8, -3.6, 24.0, 36.0), (3.0, 4.2, 26.0, 36.0)]),
        [mine("Mine1", -3.15, 6.0), mine("Mine2", -3.15, 10.3),
         spikes(-2.75, 20.0, 1.2, rotation=-90, name="Spikes1"), spikes(2.15, 22.6, 1.2, rotation=90, name="Spikes2"),
         spikes(-3.35, 27.4, 1.2, rotation=-90, name="Spikes3"), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(-0.3, 28.8)],
        parts=[breakable_wall("Crumble", 3.6, 8.6, w=1.2, h=2.4), plane_spawner("Planes", 16.5, 16.5), hint_marker(-0.3, 28.8)],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=6, breakableWalls=[ref("Mechanisms/Crumble")], planeSpawner=ref("Mechanisms/Planes"),
        sniperHint=ref("Mechanisms/HintMarker"))
