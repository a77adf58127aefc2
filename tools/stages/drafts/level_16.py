"""Three hands, in the dark of the secret base. Mines sit on both walls of a chimney, so every
reach swings out through the middle and in again between them; a crumbling bridge over a gap in
the right wall gives way as the head passes (a trap for the hand that trusts it)."""
from kit import *

TITLE = "Secret Base"
TITLE_ZH = "秘密基地"


def build(index):
    mines = [mine(f"Mine{k + 1}", x, y) for k, (x, y) in enumerate(
        [(-2.55, 5.6), (2.55, 8.2), (-2.55, 11.0), (2.55, 15.4), (-2.55, 17.6), (2.55, 21.0)])]
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 28.0), (3.0, 4.2, -3.0, 12.0), (3.0, 4.2, 14.0, 28.0)]),
        mines + [spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 24.5)],
        parts=[breakable_wall("Bridge", 3.6, 13.0, w=1.2, h=2.0),
               event_trigger("BridgeTrigger", 0, 12.0, 4.0, 0.8, "../Bridge"),
               modifier(16, colorOfSecretBaseBG="#1B2230")])
