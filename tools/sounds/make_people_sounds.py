#!/usr/bin/env python3
"""Synthesises the home's people's sounds into src/Vantor.Game/assets/sounds (mono, 22050 Hz, 16-bit WAV):
footsteps on grass and boards, panicked screams, and the kick of a body going down.

Run from the repository root: python3 tools/sounds/make_people_sounds.py
Deterministic (its own fixed noise seed), so re-running gives the same files.
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_sounds import RATE, TAU, n, lowpass, bandpass, env_exp, mix, mul, fade_edges, normalise, write  # noqa: E402
from make_home_sounds import sweep, scale, AH, EH  # noqa: E402

rng = random.Random(20241224)


def noise(count):
    return [rng.uniform(-1, 1) for _ in range(count)]


def step(centre, tau, level):
    """A soft footfall: a low thump of the heel and a short scuff of the sole."""
    c = n(0.16)
    heel = mul(sweep(140, 70, c, 0.015), env_exp(c, 0.025, 0.0008))
    scuff = mul(bandpass(noise(c), centre, 1.4), env_exp(c, tau, 0.002))
    return fade_edges(normalise(mix(scale(heel, 0.8), scuff), level), 0.0005, 0.03)


def scream(length, pitch0, peak, pitch1, formants, level=0.75):
    """A frightened cry: a high voice that leaps up, wavers and falls away, breathy and rough."""
    c = n(length)
    out, phase = [], 0.0
    for i in range(c):
        t = i / c
        rise = min(1.0, t / 0.18)
        f = pitch0 + (peak - pitch0) * rise if t < 0.18 else peak + (pitch1 - peak) * (t - 0.18) / 0.82
        f += 14 * math.sin(TAU * 7.5 * i / RATE) + 6 * math.sin(TAU * 13 * i / RATE)
        phase += f / RATE
        out.append(2 * (phase % 1.0) - 1)
    voiced = mix(*[scale(bandpass(out, fc * 1.15, q), g) for fc, q, g in formants])
    air = scale(bandpass(noise(c), formants[1][0] * 1.2, 0.8), 0.35)
    attack, release = n(0.04), n(length * 0.4)
    shape = [min(1.0, i / attack) * (1.0 if i < c - release else (c - i) / release) for i in range(c)]
    return fade_edges(normalise(mul(mix(voiced, air), shape), level), 0.003, 0.06)


def kick(thump_hz, level):
    """A body hitting the ground: a heavy low thud with a rustle."""
    c = n(0.45)
    thud = mul(sweep(thump_hz * 2, thump_hz, c, 0.04), env_exp(c, 0.09, 0.001))
    rustle = mul(lowpass(noise(c), 1200), env_exp(c, 0.07, 0.002))
    return fade_edges(normalise(mix(scale(thud, 1.3), scale(rustle, 0.5)), level), 0.0005, 0.08)


if __name__ == "__main__":
    sounds = [
        ("step1", lambda: step(900, 0.03, 0.5)),
        ("step2", lambda: step(1200, 0.025, 0.45)),
        ("step3", lambda: step(700, 0.035, 0.5)),
        ("panic1", lambda: scream(0.9, 380, 720, 460, AH)),
        ("panic2", lambda: scream(1.1, 300, 620, 380, EH)),
        ("panic3", lambda: scream(0.8, 420, 820, 520, AH, 0.7)),
        ("kick1", lambda: kick(55, 0.85)),
        ("kick2", lambda: kick(70, 0.8)),
    ]
    for name, make in sounds:
        write(name, make())
