"""Three hands; the aeroplane stage. The climber starts hanging from a carrier plane (its hands
sit under the carrier) in an open sky, climbs a two-sided tower, and planes cross the sky above
the summit: a gripping hand a plane strikes loses its rope, a hand on the move knocks the
plane down."""
from kit import *

TITLE = "Sky Tower"
TITLE_ZH = "空中塔楼"


def build(index):
    carrier = node("Carrier", 0, -2.0, components=[sprite("plane", 8.0, 2.8, "#8E94A8", order=1)])
    return stage(index, TITLE, 3,
        walls([(-4.2, -3.0, -3.0, 17.0), (3.0, 4.2, -3.0, 17.0)]),
        [], [(0, 14.4)],
        tips=[(0, 22.0, "Planes!")],
        parts=[modifier(5, children=[node("Sky"), carrier], colorOfPlaneBG="#9FD3F0"), plane_spawner("Planes", 19.6, 20.2)])
