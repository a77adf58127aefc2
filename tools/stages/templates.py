"""Shared templates that stages and mechanisms name: the climber, the ghost climbers of the hints,
the effects, the plane and the falling words. make_stages.py writes each as
content/Resources/<name>.json."""
from hints import ghost_templates
from kit import BOX, DEBRIS, EXPLOSION, PLANE, SPLASH, WORDS, climber, comp, node, rb, sprite

WORD_COLOURS = ["#E69F00", "#56B4E9", "#009E73", "#CC79A7", "#D55E00", "#0072B2"]


def burst(name, kind, colour, count, scale=1.0):
    """An effect that throws one burst where it is made and goes away when its last particle dies."""
    return node(name, components=[comp("ParticleSystem", burst=kind, color=colour, count=count, scale=scale, destroyWhenDone=True)])


def plane():
    """A plane, flying left by default (the spawner mirrors the ones that start on the left). It
    is kinematic while it flies and still touches gripping (kinematic) hands."""
    return node(PLANE, tag="aeroplane", components=[
        rb("Kinematic", 2.0, useFullKinematicContacts=True), comp(BOX, size=[1.9, 0.55]),
        sprite("plane", 2.2, 1.1, "#E69F00", order=12, flipX=True),
        comp("Aeroplane", minDifferenceY=-1.5, maxDifferenceY=1.5, speed=2.0)],
        children=[node("Wings", tag="aeroplane", components=[comp(BOX, size=[0.5, 1.0])])])


def word(name, english, chinese, colour):
    return node(name, components=[
        rb("Dynamic", 0.6, angularDrag=0.5), comp(BOX, size=[2.0, 0.62]),
        comp("TextMesh", text=english, characterSize=0.75, color=colour, outlineColor="#2B3A4A", outlineWidth=0.06, sortingOrder=13),
        comp("LocalizationPhrase", entries={"English": english, "ChineseSimplified": chinese}),
        comp("LocalizedText", phraseName=name),
        comp("OneWord", mat={"friction": 0.3, "bounciness": 0.25})])


def shared():
    """Template name -> node."""
    out = {
        "Climber": climber(),
        EXPLOSION: burst(EXPLOSION, "Explosion", "#D55E00", 26, 1.2),
        DEBRIS: burst(DEBRIS, "Debris", "#8A6A4F", 10, 0.6),
        SPLASH: burst(SPLASH, "Splash", "#56B4E9", 16, 0.8),
        PLANE: plane(),
    }
    for k, (name, (en, zh)) in enumerate(WORDS.items()):
        out["Words/" + name] = word(name, en, zh, WORD_COLOURS[k % len(WORD_COLOURS)])
    out.update(ghost_templates())
    return out
