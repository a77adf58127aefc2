"""Four hands by night, to music of its own. Two chimneys with the planes' lane in the gap
between them; the planes' climb and dip reach a metre onto the walls either side, so the hands
gather below the lane and reach over it. Above, mines on both walls, and at the top the finish
rides on a fly that crosses from wall to wall. Its hint stops the fly and the planes."""
from kit import *
from hints import level_hint

TITLE = "Night Flight"
TITLE_ZH = "夜航"


def build(index):
    m = modifier(25)
    m["components"].append(comp("AudioSource", clip="Sounds/music_level25", loop=True, playOnAwake=True, volume=0.6))
    return level_hint(stage(index, TITLE, 4,
        walls([(-4.2, -3.0, -3.0, 12.4), (3.0, 4.2, -3.0, 12.4), (-4.2, -3.0, 14.6, 32.0), (3.0, 4.2, 14.6, 32.0)]),
        [mine("Mine1", -3.15, 20.2), mine("Mine2", 3.15, 23.2), spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [], top=34,
        parts=[plane_spawner("Planes", 13.5, 13.5), fly("Fly", [(-2.2, 29.2), (2.2, 28.6)], seconds=3.0), m],
        start=[(-2.65, 2.6), (2.65, 2.6), (-2.65, -0.4), (2.65, -0.4)]),
        levelAnimTime=6, levelMoveAnim=[ref("Mechanisms/Fly")], planeSpawner=ref("Mechanisms/Planes"))
