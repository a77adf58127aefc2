"""A stage with one of every mechanism, made from the kit: not a level (it is not in the play
list), but the check that every piece of the kit builds and wires up, and a place to look at them
(point the desktop's --content at a copy of the content whose Stage_0 is this file)."""
from kit import *

NAME = "Demo/Mechanisms"


def build():
    crumble = breakable_wall("Crumble", -1.8, 5.2)
    switches = [switch(f"Switch{k + 1}", x, y) for k, (x, y) in enumerate([(-4.6, 12.0), (-1.8, 12.6), (1.8, 12.6), (4.6, 12.0)])]
    cables = [cable(f"Cable{k + 1}", [(x, y - 0.4), (x, 10.8), (0, 10.8)]) for k, (x, y) in enumerate([(-4.6, 12.0), (-1.8, 12.6), (1.8, 12.6), (4.6, 12.0)])]
    lamps = [(-1.05 + 0.7 * k, 10.0) for k in range(4)]
    parts = [
        crumble,
        event_trigger("CrumbleTrigger", 0, 8.6, 4.0, 0.6, "../Crumble"),
        mine("Mine", 2.6, 5.6),
        rock("Boulder", 0.4, 8.0, impulse=(6.0, 0.0), torque=4.0),
        goat("Goat", 1.6, -2.6, "Climber/Body", length=1.8),
        plane_spawner("Planes", 14.0, 17.0),
        switch_set(switches, cables, lamps, door("Door", 0, 15.6)),
        fly("Fly", [(-3.0, 20.0), (3.0, 21.0)]),
        words_spawner("Words", 26.0, first_round=2.0),
        slingshot("Slingshot", -4.6, 1.4, "Climber/Body", length=2.6),
    ]
    tree = stage(0, "Demo", 3, walls([(-4.2, -3.0, -3.0, 3.0), (3.0, 4.2, -3.0, 3.0)]), [], [], parts=parts, top=26)
    tree["name"] = "Demo_Mechanisms"
    return tree
