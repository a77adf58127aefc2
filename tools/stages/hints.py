"""The hint pieces of the stage kit: the two ghost climber templates that show a recorded hint
step (Climber_Hint and Climber_Hint_Octopus, written by make_stages.py through templates.py),
and the level hint animation of a stage (level_hint on the stage, hint_marker among its parts).

A ghost has the player's climber's build (body, four hands, a rope from each hand to the body,
a rope solver on the root) so that it hangs the same way, but its own translucent sprites drawn
under the player's climber, ropes that don't tear, and a body that rests on walls yet ignores the
player's climber (the game tells it so when it loads the ghost; its rope link is off, so no rope
passes over it)."""
from kit import CIRCLE, HAND_COLOURS, ROPE, ROPE_LENGTH, animation, clip, comp, node, rb, sprite

REST = [(2.5, 2.5), (-2.5, 2.5), (2.5, -2.5), (-2.5, -2.5)]
GHOST_ORDER = 12


def ghost(name, body_sprite, body_size, hand_sprite, rope_width, rope_alpha, head_sprite=None, rope_colour=None):
    head = [node("Head", 0, 0.95, components=[sprite(head_sprite, 0.9, 0.9, order=GHOST_ORDER + 1)])] if head_sprite else []
    body = node("Body", components=[
        rb("Dynamic", 3.0, drag=1.5, angularDrag=1.0),
        comp(CIRCLE, radius=0.55),
        comp("RopeBodyLink", enabled=False),
        sprite(body_sprite, body_size[0], body_size[1], order=GHOST_ORDER)], children=head)
    hands = []
    for i, (x, y) in enumerate(REST):
        colour = HAND_COLOURS[i]
        hands.append(node(f"Hand{i + 1}", x, y, components=[
            rb("Kinematic", 2.0),
            sprite(f"{hand_sprite}{i + 1}", 0.7, 0.7, colour, order=GHOST_ORDER + 2)],
            children=[node("Rope", components=[comp(ROPE, endBody={"ref": "Body"}, length=ROPE_LENGTH, particleCount=18,
                                                    tearable=False, color=(rope_colour or colour) + rope_alpha,
                                                    width=rope_width)])]))
    return node(name, components=[comp("ClimberHint"), comp("RopeSolver")], children=[body] + hands)


def ghost_templates():
    """Template name -> node. The octopus's ropes are its tentacles, all in its own colour."""
    return {
        "Climber_Hint": ghost("Climber_Hint", "ghost_body", [1.2, 1.2], "ghost_hand_", 0.1, "5C", head_sprite="ghost_head"),
        "Climber_Hint_Octopus": ghost("Climber_Hint_Octopus", "ghost_octopus_body", [1.5, 1.5], "ghost_octopus_hand_", 0.2, "80",
                                      rope_colour="#A77BCA"),
    }


def hint_marker(x, y, colour="#D55E00", name="HintMarker"):
    """The marker a level hint grows (from nothing: scale 0 until the first hint); it turns slowly."""
    return node(name, x, y, scale=0, components=[
        sprite("hint_marker", 1, 1, colour, order=25),
        animation(clip("MarkerTurn", 6, [("", "rotation", [[0, 0], [6, -360]])], wrap="Loop"), auto=True)])


def level_hint(tree, **fields):
    """Puts a level hint animation (LevelHintConfig with these fields) on a stage's root. The stages
    on the hint animation list (indexes 4, 8, 11, 16, 18, 21-25, 27) each get one."""
    tree["components"].append(comp("LevelHintConfig", **fields))
    return tree
