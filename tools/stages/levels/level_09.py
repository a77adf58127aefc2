"""Three hands; the goat alone. A goat dangles on its own rope under the climber's body, and the
floor of the shaft is spiked: if the goat swings into spikes its rope tears and the level is
lost, and its weight drags the body down, so take short steps up to the finish below the
spiked bands."""
from kit import *

TITLE = "Mountain Goat"
TITLE_ZH = "山羊"


def build(index):
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 22.0), (3.0, 4.2, -3.0, 22.0)]),
        [spikes(0, -4.6, 5.8, name="SpikeFloor"),
         spikes(-2.75, 14.6, 0.7, rotation=-90, name="Spikes1"), spikes(2.75, 16.0, 0.7, rotation=90, name="Spikes2")],
        [(0, 11.8)],
        parts=[goat("Goat", 0.4, -2.2, "Climber/Body", length=2.2)])
