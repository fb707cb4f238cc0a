#!/usr/bin/env python3
"""Synthesises the street's sounds into src/Vantor.Game/assets/sounds (mono, 22050 Hz, 16-bit WAV): people laughing,
police shouting over a whistle, the face item's silly noises, the prison cell's buzzer and bolt, and a siren wail.

Run from the repository root: python3 tools/sounds/make_street_sounds.py
Deterministic (its own fixed noise seed), so re-running gives the same files.
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_sounds import RATE, TAU, n, lowpass, bandpass, env_exp, tone, mix, mul, delay, fade_edges, normalise, write  # noqa: E402
from make_home_sounds import voice, sweep, scale, AH, EH, OH, UH  # noqa: E402

rng = random.Random(20250301)


def noise(count):
    return [rng.uniform(-1, 1) for _ in range(count)]


def laugh(pitch, count, gap, vowel, level=0.75):
    """Ha-ha-ha: short voiced bursts falling in pitch, breathy between."""
    parts = []
    t = 0.0
    for k in range(count):
        p = pitch * (1 - 0.06 * k)
        burst = voice(0.13, p * 1.08, p * 0.92, vowel, 0.55, 0.8)
        parts.append(delay(burst, t))
        t += 0.13 + gap
    return fade_edges(normalise(mix(*parts), level), 0.002, 0.05)


def whistle(length, freq, trill):
    """A police whistle: a shrill tone warbled by the pea inside."""
    c = n(length)
    out, phase = [], 0.0
    for i in range(c):
        f = freq * (1 + 0.03 * math.sin(TAU * trill * i / RATE))
        phase += f / RATE
        out.append(math.sin(TAU * phase) + 0.25 * math.sin(2 * TAU * phase))
    breath = scale(bandpass(noise(c), freq, 3.0), 0.3)
    shape = [min(1.0, i / n(0.02)) * (1.0 if i < c - n(0.06) else (c - i) / n(0.06)) for i in range(c)]
    return mul(mix(out, breath), shape)


def police(shout_pitch, vowel, whistle_freq):
    """A whistle blast and a gruff shout after it ("Hey! Stop!")."""
    w = scale(whistle(0.45, whistle_freq, 28), 0.5)
    hey = voice(0.28, shout_pitch * 1.15, shout_pitch * 0.95, EH, 0.45, 0.9)
    stop = voice(0.36, shout_pitch * 1.05, shout_pitch * 0.8, vowel, 0.45, 0.9)
    return fade_edges(normalise(mix(w, delay(hey, 0.5), delay(stop, 0.86)), 0.85), 0.002, 0.06)


def raspberry():
    """The face item's blown raspberry: a low flapping buzz."""
    c = n(0.7)
    out = []
    for i in range(c):
        t = i / RATE
        flap = 0.5 + 0.5 * math.sin(TAU * 31 * t)
        out.append((2 * ((95 + 20 * math.sin(TAU * 3 * t)) * t % 1.0) - 1) * flap)
    shaped = bandpass(out, 420, 1.2)
    air = scale(bandpass(noise(c), 900, 1.0), 0.25)
    return fade_edges(normalise(mul(mix(shaped, air), env_exp(c, 0.45, 0.02)), 0.8), 0.01, 0.08)


def honk():
    """A clown horn: two squeezes of a rubber bulb."""
    def squeeze(f):
        c = n(0.22)
        s = tone(f, c, ((1, 1.0), (2, 0.6), (3, 0.4), (4, 0.2)))
        return mul(bandpass(s, f * 2, 1.5), env_exp(c, 0.18, 0.01))
    return fade_edges(normalise(mix(squeeze(330), delay(squeeze(300), 0.28)), 0.8), 0.002, 0.05)


def boing():
    """A spring's boing, falling then wobbling."""
    c = n(0.6)
    out, phase = [], 0.0
    for i in range(c):
        t = i / RATE
        f = 180 + 400 * math.exp(-t * 9) + 25 * math.sin(TAU * 11 * t) * math.exp(-t * 3)
        phase += f / RATE
        out.append(math.sin(TAU * phase))
    return fade_edges(normalise(mul(out, env_exp(c, 0.3, 0.004)), 0.75), 0.002, 0.06)


def cell_open():
    """The cell's buzzer, then the bolt drawn back with a clank."""
    c = n(0.7)
    buzz = mul(tone(120, c, ((1, 1.0), (3, 0.6), (5, 0.4), (7, 0.3))), [1.0 if i < c - n(0.05) else (c - i) / n(0.05) for i in range(c)])
    buzz = scale(lowpass(buzz, 2500), 0.6)
    cc = n(0.4)
    clank = mul(mix(tone(620, cc, ((1, 1.0), (2.7, 0.5), (5.1, 0.3))), scale(noise(cc), 0.4)), env_exp(cc, 0.08, 0.001))
    return fade_edges(normalise(mix(buzz, delay(clank, 0.75)), 0.85), 0.002, 0.08)


def siren():
    """A short police siren wail, up and down twice."""
    c = n(1.6)
    out, phase = [], 0.0
    for i in range(c):
        t = i / RATE
        f = 650 + 350 * (0.5 - 0.5 * math.cos(TAU * t / 0.8))
        phase += f / RATE
        out.append(math.sin(TAU * phase) + 0.3 * math.sin(3 * TAU * phase))
    return fade_edges(normalise(out, 0.6), 0.05, 0.2)


if __name__ == "__main__":
    sounds = [
        ("laugh1", lambda: laugh(230, 5, 0.06, AH)),
        ("laugh2", lambda: laugh(160, 4, 0.08, OH)),
        ("laugh3", lambda: laugh(300, 6, 0.05, EH, 0.7)),
        ("police1", lambda: police(150, OH, 2800)),
        ("police2", lambda: police(125, UH, 3100)),
        ("fun_raspberry", raspberry),
        ("fun_honk", honk),
        ("fun_boing", boing),
        ("cell_open", cell_open),
        ("siren", siren),
    ]
    for name, make in sounds:
        write(name, make())
