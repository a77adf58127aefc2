"""Three hands; space: no gravity, and letting go of every hand does not lose the level. The
body drifts where the ropes pull it, so each reach tugs the climber across the shaft. Halfway up
both walls open on a gap too tall to reach across; in either side of it a heavy rock turns where
it floats, and a hand that grips it rides round with it (after a hint both float still)."""
from kit import *
from hints import hint_marker, level_hint

TITLE = "Zero G"
TITLE_ZH = "失重"

# The gap in both walls, and the two rocks turning in its sides.
GAP = (11.2, 14.8)
ROCK_X, ROCK_Y = 3.9, 13.0
ROCK_MASS = 3000.0
FINISH_Y = 19.0
# The start twist acts for one step (1/60 s): about 12 degrees a second for this box and mass.
ROCK_TWIST = 18600.0


def turning_rock(name, x, twist):
    """A rock too heavy for the climber to shift, held in place by a strong drag, that keeps the
    turn of its start twist (no angular drag)."""
    r = rock(name, x, ROCK_Y, w=1.6, h=1.2, impulse=(0.0, 0.0), torque=twist)
    r["components"][0].update(mass=ROCK_MASS, drag=5.0, angularDrag=0.0)
    return r


def build(index):
    lo, hi = GAP
    # Each rock turns so that its side facing the shaft moves up.
    rocks = [turning_rock("Rock1", -ROCK_X, ROCK_TWIST), turning_rock("Rock2", ROCK_X, -ROCK_TWIST)]
    return level_hint(stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, lo), (3.0, 4.2, -3.0, lo), (-4.2, -3.0, hi, 22.0), (3.0, 4.2, hi, 22.0)]),
        [], [(0, FINISH_Y)], in_space=True, top=30,
        parts=[modifier(8, colorOfSpaceBG="#1B2140")] + rocks + [hint_marker(0, FINISH_Y)]),
        levelAnimTime=3, levelMoveRocks=[ref("Mechanisms/Rock1"), ref("Mechanisms/Rock2")],
        sniperHint=ref("Mechanisms/HintMarker"))
