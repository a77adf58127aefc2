"""Three hands, in the dark of the secret base. Mines sit in both walls of a chimney, so every
reach swings out through the middle and in again between them; a crumbling bridge over a gap in
the right wall gives way as the head passes (a trap for the hand that trusts it). A spiked
patrol bar sweeps the roof of the base over the finish. Its hint breaks the bridge, rings the
finish and holds the patrol still."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Secret Base"
TITLE_ZH = "秘密基地"


def build(index):
    mines = [mine(f"Mine{k + 1}", x, y) for k, (x, y) in enumerate(
        [(-3.05, 5.6), (3.05, 8.2), (-3.05, 10.2), (3.05, 16.6), (-3.05, 17.6), (3.05, 21.0)])]
    sweep = clip("Sweep", 6.0, [("", "position", [[0, -1.8, 29.5, 0], [3.0, 1.8, 29.5, 0], [6.0, -1.8, 29.5, 0]], "smooth")], wrap="Loop")
    # The bar's spikes point down, at the climber coming up from the finish (turned half round: the box is the same).
    patrol = node("Patrol", -1.8, 29.5, tag="obstacle", rotation=180, components=[
        comp(BOX, size=[1.6, 0.5]), sprite("wall_spikes", 1.6, 0.7, "#D55E00", order=3), animation(sweep, default="Sweep", auto=True)])
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 28.0), (3.0, 4.2, -3.0, 12.0), (3.0, 4.2, 14.0, 28.0)]),
        mines + [spikes(0, -2.4, 5.8, name="SpikeFloor")],
        [(0, 24.5)],
        parts=[breakable_wall("Bridge", 3.6, 13.0, w=1.2, h=2.0),
               event_trigger("BridgeTrigger", 0, 12.0, 4.0, 0.8, "../Bridge"),
               modifier(16, colorOfSecretBaseBG="#1B2230"), patrol, hint_marker(0, 24.5)]),
        levelAnimTime=3, levelMoveAnim=[ref("Mechanisms/Patrol")], breakableWalls=[ref("Mechanisms/Bridge")],
        sniperHint=ref("Mechanisms/HintMarker"))
