"""The level mechanisms as stage pieces (part of the kit: level sources get them through
`from kit import *`). Each returns one node; references to its own parts are relative, so a piece
works wherever a level puts it."""
import math

from kit import (BOX, CIRCLE, EXPLOSION, HAND_MASS, LINK, PLANE, ROPE, SPLASH, WORDS, animation, clip, comp,
                 finish_components, node, rb, ref, selected_clip, sprite)

# The goat hangs on a loose rope of its own: it tears only when pulled far.
GOAT_TEAR_RATIO = 3.0


def breakable_wall(name, x, y, w=1.8, h=0.6, colour="#B08A64"):
    """A wall piece that breaks when a hand is let go on it (or a trigger or hint asks): it shakes
    for 2 s, falls as an obstacle, and is a wall again once it rests. The piece is the first child."""
    shake = clip("Shake", 1.9, [("Piece", "rotation", [[0, 0], [0.15, 3], [0.3, -3], [0.45, 3], [0.6, -3], [0.75, 3],
                                                       [0.9, -3], [1.05, 3], [1.2, -3], [1.35, 3], [1.5, -3], [1.7, 2], [1.9, 0]])])
    piece = node("Piece", tag="wall", components=[
        rb("Kinematic", 6.0), comp(BOX, size=[w, h]), sprite("wall_wood", w, h, order=2)])
    return node(name, x, y, components=[comp("BreakableWall"), animation(shake, default="Shake")], children=[piece])


def event_trigger(name, x, y, w, h, wall_path):
    """An invisible zone that breaks the breakable wall at wall_path (from the stage root, or relative
    to the trigger: "../Crumble") when the head enters."""
    return node(name, x, y, components=[comp(BOX, size=[w, h], isTrigger=True),
                                        comp("EventTrigger", breakable=True, breakableWall=ref(wall_path))])


def mine(name, x, y, r=0.5):
    """A mine: a hand that touches it loses its rope and sets it off."""
    return node(name, x, y, tag="obstacle", components=[
        comp(CIRCLE, radius=r), sprite("mine", 2 * r, 2 * r, order=3), comp("ExplodingMineField", explosionPrefab=EXPLOSION)])


def rock(name, x, y, w=2.2, h=1.6, colour="#8C8577", impulse=None, torque=0.0, max_impulse=0.0, torque_limit=0.0):
    """A drifting rock (no gravity) that hands grip and ride: a fixed start push (impulse, torque)
    or a random one within max_impulse and torque_limit."""
    rocks = comp("Rocks", maxImpulse=max_impulse, torqueLimit=torque_limit)
    if impulse is not None:
        rocks.update(dontMakeItRandom=True, notRandomImpulseX=impulse[0], notRandomImpulseY=impulse[1], notRandomTorque=torque)
    return node(name, x, y, tag="wall", components=[
        rb("Dynamic", 30.0, drag=0.6, angularDrag=1.0, gravityScale=0.0), comp(BOX, size=[w, h]),
        sprite("boulder", w * 1.08, h * 1.1, colour, order=3), rocks, comp(LINK)],
        children=[node("Anchor"), node("Zone", tag="movingRock", components=[comp(BOX, size=[w + 0.5, h + 0.5], isTrigger=True)])])


def goat(name, x, y, end_path, length=2.5):
    """A goat on a rope of its own to end_path: if it strikes an obstacle its rope tears and the level is lost."""
    return node(name, x, y, components=[
        rb("Dynamic", 1.5, drag=0.5, angularDrag=1.0), comp(CIRCLE, radius=0.5), sprite("goat", 1.3, 1.0, order=14),
        comp("Goat"), comp(LINK)],
        children=[node("Rope", components=[comp(ROPE, endBody=ref(end_path), length=length, particleCount=12,
                                                  pooledParticles=10, tearRatio=GOAT_TEAR_RATIO, color="#8C7B6B", width=0.1)])])


def plane_spawner(name, min_y, max_y, x_start=8.5):
    """Sends planes across: the first after 2 s, then one every 2.5 s, from x_start or -x_start."""
    return node(name, components=[comp("PlaneSpawner", planePrefab=PLANE, minPosY=min_y, maxPosY=max_y, xStartPos=x_start)])


def switch(name, x, y, w=1.4, on="#F0E442", off="#8E94A8"):
    """One switch: a plate hands grip (tag "interruptor") under a holder the hands attach to, with
    a trigger that notices hands."""
    plate = node("Plate", tag="interruptor", components=[
        comp(BOX, size=[w, 0.5]), comp(BOX, size=[w + 0.4, 1.1], isTrigger=True), sprite("switch_plate", w, 0.6, off, order=3),
        comp("OneInterruptor", defaultColorOfSwitch=off, colorOfSwitchOn=on), comp("AudioSource", clip="Sounds/switch")])
    return node(name, x, y, children=[plate])


def cable(name, points, colour="#5B6B7A", width=0.16):
    """A cable of straight pieces through the points; the switch manager colours its pieces."""
    parts = []
    for k in range(len(points) - 1):
        (x0, y0), (x1, y1) = points[k], points[k + 1]
        length = math.hypot(x1 - x0, y1 - y0)
        angle = math.degrees(math.atan2(y1 - y0, x1 - x0))
        parts.append(node(f"Piece{k + 1}", round((x0 + x1) / 2, 4), round((y0 + y1) / 2, 4), rotation=round(angle, 3),
                          components=[sprite("cable", round(length + width, 4), width, colour, order=1)]))
    return node(name, children=parts)


def door(name, x, y, w=0.6, h=3.0, open_dy=3.2, seconds=1.2, colour="#B07A4A"):
    """A door that the clip "OpenDoor" slides up by open_dy; it blocks while closed."""
    slide = clip("OpenDoor", seconds, [("", "position", [[0, x, y, 0], [seconds, x, y + open_dy, 0]], "smooth")])
    return node(name, x, y, components=[comp(BOX, size=[w, h]), sprite("door", w, h, colour, order=3), animation(slide)])


def switch_set(switches, cables, lamps, door_node, name="Switches", pressed="#F0E442", idle="#3B3F52",
               cable_on="#F0E442", cable_off="#5B6B7A"):
    """The switch mechanism: switch holders (in cable order), one cable per switch, the control
    panel's lamps (x, y) and the door. The manager finds each switch's plate under its holder."""
    base = "./"
    lamp_nodes = [node(f"Lamp{k + 1}", x, y, components=[sprite("lamp", 0.6, 0.6, idle, order=3)]) for k, (x, y) in enumerate(lamps)]
    manager = comp("InterruptoresManager",
                   interruptoresList=[ref(f"{base}{s['name']}/Plate") for s in switches],
                   puerta=ref(base + door_node["name"]),
                   controlPanelSwitchesList=[ref(f"{base}Panel/{l['name']}") for l in lamp_nodes],
                   colorOfPressedSwitch=pressed, colorOfDefaultSwitch=idle,
                   cablesList=[ref(f"{base}{c['name']}") for c in cables],
                   cableDefaultColor=cable_off, cableActiveColor=cable_on)
    return node(name, components=[manager], children=list(switches) + list(cables) + [node("Panel", children=lamp_nodes), door_node])


def fly(name, path, r=0.9, seconds=6.0, colour="#CC79A7"):
    """A finish spot carried by a fly hanging from a balloon along a looping path of (x, y) points.
    The balloon (the carrier) drops out of the air once the head catches the fly."""
    keys = [[round(k * seconds / (len(path) - 1), 4), x, y, 0] for k, (x, y) in enumerate(path)]
    route = clip("Route", seconds, [("", "position", keys, "smooth")], wrap="PingPong")
    bob = clip("Bob", 1.0, [("", "position", [[0, 0, -1.1, 0], [0.5, 0, -1.3, 0], [1.0, 0, -1.1, 0]], "smooth")], wrap="Loop")
    the_fly = node("Fly", components=finish_components(r)[:1] + [sprite("fly", 1.0, 0.8, order=5)] + finish_components(r)[2:]
                   + [comp("OneFly", smashParticle=SPLASH)])
    string = node("Hanger", 0, -1.1, components=[animation(bob, auto=True)], children=[the_fly])
    x0, y0 = path[0]
    return node(name, x0, y0, components=[sprite("balloon", 1.2, 1.6, colour, order=5), animation(route, auto=True)], children=[string])


def words_spawner(name, start_y, words=None, x_limit=5.0, first_round=3.0):
    """Rains rounds of the named word templates (all of WORDS by default) from start_y."""
    words = list(WORDS) if words is None else words
    return node(name, components=[comp("WordsSpawner", wordsGOList=[f"Words/{w}" for w in words], roundTimer=first_round,
                                       XLimit=x_limit, startPosY=start_y)])


def modifier(number, children=(), **colours):
    """The stage's level modifier (the table of the level modifiers by number); colours by field name."""
    return node("LevelModifier", components=[comp("LevelModifier", numberOfLevel=number, **colours)], children=children)


def slingshot(name, x, y, end_path, length=2.0, colour="#D55E00", start_kinematic=True):
    """A slingshot handle on a rope to end_path, under a holder of its own (it is not a hand)."""
    handle = node("Handle", x, y, components=[
        rb("Kinematic", HAND_MASS, angularDrag=2.0), comp(CIRCLE, radius=0.35), sprite("slingshot", 0.75, 0.75, colour, order=20),
        comp("Tirador", startKinematic=start_kinematic), comp(LINK), selected_clip()],
        children=[node("Rope", components=[comp(ROPE, endBody=ref(end_path), length=length, particleCount=12,
                                                  pooledParticles=10, tearable=False, color=colour, width=0.14)])])
    return node(name, children=[handle])
