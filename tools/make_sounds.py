#!/usr/bin/env python3
"""Synthesise the game's sound effects and music loops into content/Resources/Sounds/.

Everything is made here from sine, triangle and noise voices with simple envelopes, so the
game ships only sounds of its own. Deterministic (fixed noise seed): running it again gives
the same files. Standard library only:

    python3 tools/make_sounds.py
"""
import array
import math
import pathlib
import random
import wave

ROOT = pathlib.Path(__file__).resolve().parent.parent
OUT = ROOT / "content" / "Resources" / "Sounds"
RATE = 22050


def write(name, samples):
    OUT.mkdir(parents=True, exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    gain = min(1.0, 0.89 / peak)
    data = array.array("h", (int(max(-1.0, min(1.0, s * gain)) * 32767) for s in samples))
    with wave.open(str(OUT / f"{name}.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data.tobytes())
    print(f"{name}.wav: {len(samples) / RATE:.2f} s")


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def mix(dst, src, at=0.0, gain=1.0):
    start = int(at * RATE)
    need = start + len(src) - len(dst)
    if need > 0:
        dst.extend([0.0] * need)
    for i, s in enumerate(src):
        dst[start + i] += s * gain
    return dst


def tone(freq, seconds, attack=0.005, decay=8.0, shape="sine", bend=0.0, vibrato=0.0):
    """One voice: frequency glides by `bend` octaves over its length; exponential decay."""
    n = int(seconds * RATE)
    out = []
    phase = 0.0
    for i in range(n):
        t = i / RATE
        f = freq * (2.0 ** (bend * t / seconds)) * (1.0 + vibrato * math.sin(2 * math.pi * 5.5 * t))
        phase += f / RATE
        p = phase % 1.0
        if shape == "sine":
            v = math.sin(2 * math.pi * p)
        elif shape == "triangle":
            v = 4 * abs(p - 0.5) - 1
        else:  # soft square: sine with odd harmonics
            v = sum(math.sin(2 * math.pi * p * k) / k for k in (1, 3, 5))
        env = min(1.0, t / attack) * math.exp(-decay * t)
        tail = min(1.0, (n - i) / (0.004 * RATE))
        out.append(v * env * tail)
    return out


def noise(seconds, decay, lowpass, rng):
    """Decaying noise through a one-pole low-pass whose cutoff falls over time."""
    n = int(seconds * RATE)
    out = []
    y = 0.0
    for i in range(n):
        t = i / RATE
        a = lowpass * math.exp(-3.0 * t / seconds)
        y += a * (rng.uniform(-1, 1) - y)
        out.append(y * math.exp(-decay * t))
    return out


def note(name):
    names = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    semis = names[name[0]] + (1 if "#" in name else 0) - (1 if name[1:2] == "b" else 0)
    octave = int(name[-1])
    return 440.0 * 2 ** ((semis - 9) / 12 + octave - 4)


def effects():
    rng = random.Random(7)
    # grab: a round, rising "plop" (the hand picks a hold; the game raises/lowers its pitch)
    grab = mix(tone(520, 0.16, 0.002, 26, "sine", bend=0.9), tone(1040, 0.08, 0.002, 40, "sine"), 0, 0.3)
    write("grab", grab)
    # release: a softer, falling plop
    write("release", mix(tone(640, 0.18, 0.003, 22, "sine", bend=-0.8), tone(320, 0.12, 0.003, 30, "triangle"), 0, 0.4))
    # button: a short, bright tick
    write("button", mix(tone(1320, 0.06, 0.001, 60, "sine"), noise(0.03, 120, 0.5, rng), 0, 0.15))
    # switch: a two-step mechanical click with a tonal body
    sw = mix(noise(0.05, 90, 0.7, rng), tone(880, 0.09, 0.001, 45, "square"), 0, 0.35)
    write("switch", mix(sw, noise(0.04, 110, 0.8, rng), 0.06, 0.8))
    # finish: a cheerful major arpeggio with a shimmer
    fin = silence(0.0)
    for k, n in enumerate(["C5", "E5", "G5", "C6"]):
        mix(fin, tone(note(n), 0.9, 0.004, 4.5, "triangle"), 0.09 * k, 0.5)
        mix(fin, tone(note(n) * 2, 0.5, 0.004, 7, "sine"), 0.09 * k, 0.15)
    write("finish", fin)
    # tear: a snapping rope, a sharp noise crack and a dropping twang
    write("tear", mix(noise(0.25, 18, 0.9, rng), tone(300, 0.3, 0.001, 12, "triangle", bend=-1.5), 0, 0.5))
    # explosion: a deep boom under rumbling noise
    boom = noise(1.4, 2.8, 0.25, rng)
    mix(boom, tone(70, 1.0, 0.004, 4.0, "sine", bend=-1.0), 0, 0.9)
    mix(boom, noise(0.12, 30, 0.9, rng), 0, 0.6)
    write("explosion", boom)
    # fail: two falling notes
    fail = mix(tone(note("E4"), 0.35, 0.005, 6, "triangle"), tone(note("C4"), 0.6, 0.005, 4, "triangle"), 0.22)
    write("fail", fail)


def creak():
    """A rope under strain: a loop of stick-slip clicks (short, dark, irregular pulses over a low
    groaning tone) that the game starts near a rope's tear limit and stops when it eases. Its
    own noise seed, so the other sounds stay as they are; the tail folds onto the start so the
    loop repeats without a click."""
    rng = random.Random(11)
    length = 0.96
    out = silence(length + 0.3)
    mix(out, tone(92, length, 0.08, 0.4, "square", vibrato=0.03), 0, 0.10)
    t = 0.0
    while t < length:
        swell = 0.55 + 0.45 * math.sin(2 * math.pi * t / length) ** 2
        mix(out, tone(rng.uniform(150, 230), 0.045, 0.001, 70, "square"), t, 0.45 * swell)
        mix(out, noise(0.03, 110, 0.3, rng), t, 0.6 * swell)
        t += rng.uniform(0.018, 0.042)
    loop_n = int(length * RATE)
    loop = out[:loop_n]
    for i, v in enumerate(out[loop_n:]):
        loop[i % loop_n] += v
    write("creak", loop)


def music(name, chords, bpm, melody, bass_octave=2, seed=3):
    """A loop of len(chords) bars (4 beats each): pad, arpeggio, bass, soft hats, melody.
    Every voice ends inside the loop, and the loop's tail is folded onto its start, so it
    repeats without a click."""
    rng = random.Random(seed)
    beat = 60.0 / bpm
    bar = 4 * beat
    length = bar * len(chords)
    out = silence(length + 2.0)
    for b, chord in enumerate(chords):
        t0 = b * bar
        for n in chord:
            mix(out, tone(note(n), bar * 1.05, 0.25, 1.1, "sine", vibrato=0.002), t0, 0.09)
        arp = chord + [chord[1]]
        for k in range(8):
            n = arp[k % len(arp)]
            mix(out, tone(note(n) * 2, beat * 0.9, 0.003, 7, "triangle"), t0 + k * beat / 2, 0.11)
        root = chord[0][0] + chord[0][1:-1] + str(bass_octave)
        for k in (0, 2):
            mix(out, tone(note(root), beat * 1.6, 0.01, 2.5, "sine"), t0 + k * beat, 0.35)
        for k in range(8):
            mix(out, noise(0.05, 80, 0.9, rng), t0 + k * beat / 2 + beat / 4, 0.05 if k % 2 else 0.03)
    for (at, n, beats) in melody:
        mix(out, tone(note(n), beats * beat, 0.01, 2.2 / beats, "sine", vibrato=0.004), at * beat, 0.16)
    loop_n = int(length * RATE)
    loop = out[:loop_n]
    for i, s in enumerate(out[loop_n:]):
        loop[i % loop_n] += s
    write(name, loop)


def main():
    effects()
    creak()
    chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]] * 2
    melody = [(0, "E5", 1.5), (1.5, "D5", 0.5), (2, "C5", 2), (4, "C5", 1), (5, "E5", 1), (6, "A5", 2),
              (8, "A5", 1.5), (9.5, "G5", 0.5), (10, "F5", 2), (12, "D5", 1), (13, "E5", 1), (14, "G5", 2),
              (16, "E5", 1.5), (17.5, "G5", 0.5), (18, "C6", 2), (20, "B5", 1), (21, "A5", 1), (22, "E5", 2),
              (24, "F5", 1), (25, "A5", 1), (26, "C6", 2), (28, "B5", 1), (29, "G5", 1), (30, "D5", 2)]
    music("music_main", chords, 100, melody)
    space = [["D4", "F4", "A4"], ["Bb3", "D4", "F4"], ["G3", "Bb3", "D4"], ["A3", "C#4", "E4"]] * 2
    space_melody = [(0, "A5", 3), (4, "F5", 3), (8, "G5", 2), (10, "D5", 2), (12, "E5", 4),
                    (16, "A5", 3), (20, "D6", 3), (24, "Bb5", 2), (26, "G5", 2), (28, "A5", 4)]
    music("music_space", space, 72, space_melody, seed=5)
    # The stages with music of their own: 20 (the deep), 23 (dusk), 25 (night), 26 (aurora).
    deep = [["E3", "G3", "B3"], ["C3", "E3", "G3"], ["A2", "C3", "E3"], ["B2", "D#3", "F#3"]] * 2
    deep_melody = [(0, "B4", 3), (4, "G4", 2), (6, "E4", 2), (8, "A4", 4), (16, "B4", 2), (18, "D5", 2),
                   (20, "C5", 3), (24, "A4", 2), (26, "F#4", 2), (28, "E4", 4)]
    music("music_level20", deep, 64, deep_melody, bass_octave=1, seed=20)
    dusk = [["F3", "A3", "C4"], ["D3", "F3", "A3"], ["Bb2", "D3", "F3"], ["C3", "E3", "G3"]] * 2
    dusk_melody = [(0, "C5", 2), (2, "A4", 2), (4, "F4", 2), (6, "G4", 2), (8, "A4", 3), (12, "C5", 4),
                   (16, "D5", 2), (18, "C5", 2), (20, "A4", 2), (22, "Bb4", 2), (24, "G4", 3), (28, "F4", 4)]
    music("music_level23", dusk, 88, dusk_melody, seed=23)
    night = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["D3", "F3", "A3"], ["E3", "G#3", "B3"]] * 2
    night_melody = [(0, "E5", 1), (1, "C5", 1), (2, "A4", 2), (4, "F5", 2), (6, "E5", 2), (8, "D5", 1),
                    (9, "F5", 1), (10, "A5", 2), (12, "G#5", 4), (16, "E5", 2), (18, "A5", 2), (20, "C6", 2),
                    (22, "B5", 2), (24, "A5", 2), (26, "G#5", 2), (28, "A5", 4)]
    music("music_level25", night, 112, night_melody, seed=25)
    aurora = [["G3", "B3", "D4"], ["E3", "G3", "B3"], ["C3", "E3", "G3"], ["D3", "F#3", "A3"]] * 2
    aurora_melody = [(0, "D5", 3), (4, "B4", 3), (8, "G5", 2), (10, "F#5", 2), (12, "E5", 4),
                     (16, "D5", 2), (18, "G5", 2), (20, "B5", 3), (24, "A5", 2), (26, "F#5", 2), (28, "G5", 4)]
    music("music_level26", aurora, 80, aurora_melody, seed=26)


if __name__ == "__main__":
    main()
