"""Three hands, to music of the deep. A breather: a wide chimney of ledges and wall, and at the
top the finish rides on a fly that drifts from side to side under its balloon; the climber waits
up there for it to come by."""
from kit import *

TITLE = "The Deep"
TITLE_ZH = "深渊"


def music_modifier(number, clip_name):
    """The level modifier with the stage's own music looping on it."""
    m = modifier(number)
    m["components"].append(comp("AudioSource", clip=clip_name, loop=True, playOnAwake=True, volume=0.6))
    return m


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 26.0), (3.0, 4.2, -3.0, 26.0)])
        + holds_at([(-1.6, 9.0), (1.8, 15.0)], w=1.4),
        [spikes(-2.75, 12.0, 1.4, rotation=-90, name="Spikes1"), spikes(2.75, 18.4, 1.4, rotation=90, name="Spikes2")],
        [], top=30,
        parts=[fly("Fly", [(-2.2, 23.8), (2.2, 23.2)], seconds=3.0), music_modifier(20, "Sounds/music_level20")])
