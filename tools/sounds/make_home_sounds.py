#!/usr/bin/env python3
"""Synthesises the home's sound effects into src/Vantor.Game/assets/sounds (mono, 22050 Hz, 16-bit WAV):
gunshots of five kinds, reload and empty click, swings and blows, hits, blood, the grenade's bounce and blast,
doors, the pickup chime, and the player's efforts, grunts and cries of pain.

Run from the repository root: python3 tools/sounds/make_home_sounds.py
Deterministic (its own fixed noise seed), so re-running gives the same files.
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_sounds import (RATE, TAU, n, lowpass, bandpass, env_exp, tone, mix, mul, delay, fade_edges,  # noqa: E402
                         normalise, write)

rng = random.Random(20240723)


def noise(count):
    return [rng.uniform(-1, 1) for _ in range(count)]


def scale(xs, k):
    return [x * k for x in xs]


def highpass(xs, cutoff):
    low = lowpass(xs, cutoff)
    return [x - l for x, l in zip(xs, low)]


def sweep(f0, f1, count, tau):
    """A sine gliding from f0 towards f1 with time constant tau."""
    out, phase = [], 0.0
    for i in range(count):
        f = f1 + (f0 - f1) * math.exp(-(i / RATE) / tau)
        phase += TAU * f / RATE
        out.append(math.sin(phase))
    return out


def shot(crack_tau, body_cut, body_tau, thump_hz, tail_tau, length):
    c = n(length)
    crack = mul(highpass(noise(c), 1800), env_exp(c, crack_tau, 0.0002))
    body = mul(lowpass(noise(c), body_cut), env_exp(c, body_tau, 0.0004))
    thump = mul(sweep(thump_hz * 2.2, thump_hz, c, 0.02), env_exp(c, body_tau * 0.8, 0.0004))
    tail = mul(bandpass(noise(c), 300, 0.8), env_exp(c, tail_tau, 0.01))
    return fade_edges(normalise(mix(crack, scale(body, 1.5), scale(thump, 0.9), scale(tail, 0.45))), 0.0002, 0.06)


def shot_pistol():
    return shot(0.012, 1600, 0.045, 120, 0.12, 0.45)


def shot_smg():
    return shot(0.008, 2200, 0.03, 140, 0.06, 0.22)


def shot_rifle():
    return shot(0.014, 1200, 0.06, 90, 0.18, 0.55)


def shot_shotgun():
    return shot(0.02, 900, 0.1, 70, 0.3, 0.8)


def shot_rpg():
    c = n(1.0)
    pop = mul(lowpass(noise(c), 1400), env_exp(c, 0.06, 0.0005))
    centres = [500 + 2500 * math.exp(-(i / RATE) / 0.25) for i in range(c)]
    hiss = mul(bandpass(noise(c), centres, 1.3), [min(1, i / n(0.03)) * math.exp(-(i / RATE) / 0.35) for i in range(c)])
    thump = mul(sweep(160, 45, c, 0.05), env_exp(c, 0.12, 0.001))
    return fade_edges(normalise(mix(scale(pop, 1.2), scale(hiss, 1.6), thump)), 0.0005, 0.1)


def click_at(count, at, freq, tau, level):
    c = n(tau * 6)
    part = mul(mix(tone(freq, c, ((1, 1.0), (2.3, 0.5))), bandpass(noise(c), freq * 2, 2)), env_exp(c, tau, 0.0003))
    return delay(scale(part, level), at)


def reload():
    c = n(1.4)
    parts = [
        click_at(c, 0.05, 900, 0.012, 0.8),   # magazine out
        mul(delay(bandpass(noise(n(0.25)), 1200, 1.5), 0.15), [1] * c)[:c],
        click_at(c, 0.72, 1100, 0.015, 1.0),  # magazine in
        click_at(c, 1.05, 700, 0.01, 0.9),    # slide back
        click_at(c, 1.18, 1500, 0.012, 1.0),  # slide home
    ]
    slide = mul(delay(bandpass(noise(n(0.18)), 2500, 2), 0.2), [0.25] * c)
    return fade_edges(normalise(mix(*parts, slide), 0.7), 0.001, 0.05)


def empty_click():
    c = n(0.12)
    return fade_edges(normalise(click_at(c, 0.0, 1900, 0.006, 1.0), 0.6), 0.0005, 0.02)


def swing():
    c = n(0.32)
    centres = [500 + 2200 * math.sin(math.pi * i / c) ** 2 for i in range(c)]
    shape = [math.sin(math.pi * i / c) ** 3 for i in range(c)]
    return fade_edges(normalise(mul(bandpass(noise(c), centres, 1.6), shape), 0.55))


def punch():
    c = n(0.25)
    thud = mul(sweep(180, 60, c, 0.03), env_exp(c, 0.05, 0.0005))
    slap = mul(lowpass(noise(c), 3000), env_exp(c, 0.012, 0.0002))
    return fade_edges(normalise(mix(scale(thud, 1.4), slap)), 0.0003, 0.04)


def thud():
    c = n(0.3)
    knock = mul(sweep(240, 90, c, 0.02), env_exp(c, 0.06, 0.0005))
    wood = mul(bandpass(noise(c), 600, 2.5), env_exp(c, 0.04, 0.0005))
    return fade_edges(normalise(mix(knock, scale(wood, 0.9)), 0.75), 0.0003, 0.04)


def impact():
    c = n(0.3)
    hit = mul(bandpass(noise(c), 2500, 1.2), env_exp(c, 0.015, 0.0002))
    ping = mul(sweep(3400, 2600, c, 0.1), env_exp(c, 0.06, 0.001))
    dust = mul(lowpass(noise(c), 900), env_exp(c, 0.05, 0.001))
    return fade_edges(normalise(mix(hit, scale(ping, 0.25), scale(dust, 0.8)), 0.6), 0.0003, 0.05)


def splat():
    c = n(0.3)
    wet = mul(bandpass(noise(c), [900 - 500 * i / c for i in range(c)], 3), env_exp(c, 0.05, 0.002))
    body = mul(sweep(140, 70, c, 0.04), env_exp(c, 0.05, 0.001))
    return fade_edges(normalise(mix(wet, scale(body, 0.8)), 0.6), 0.001, 0.05)


def explosion():
    c = n(2.2)
    boom = mul(sweep(90, 30, c, 0.25), env_exp(c, 0.45, 0.002))
    crack = mul(lowpass(noise(c), 4000), env_exp(c, 0.05, 0.0005))
    rumble = mul(lowpass(noise(c), 250), env_exp(c, 0.7, 0.01))
    debris = mul(delay(bandpass(noise(n(1.2)), 1500, 1.2), 0.25), [0.3 * math.exp(-i / n(0.4)) for i in range(c)])[:c]
    return fade_edges(normalise(mix(scale(boom, 1.4), crack, scale(rumble, 2.2), debris)), 0.0005, 0.3)


def grenade_bounce():
    c = n(0.2)
    clink = mul(tone(2300, c, ((1, 1.0), (2.7, 0.6), (5.1, 0.3))), env_exp(c, 0.03, 0.0003))
    knock = mul(sweep(300, 150, c, 0.01), env_exp(c, 0.02, 0.0003))
    return fade_edges(normalise(mix(clink, knock), 0.55), 0.0003, 0.03)


def creak(length, f0, f1, level):
    c = n(length)
    out, phase = [], 0.0
    for i in range(c):
        t = i / c
        f = f0 + (f1 - f0) * t + 12 * math.sin(TAU * 7 * i / RATE)
        phase += TAU * f / RATE
        out.append((1 if math.sin(phase) > 0.6 else 0) - 0.3)
    body = bandpass(out, 900, 3)
    shape = [math.sin(math.pi * i / c) ** 0.7 for i in range(c)]
    return scale(mul(body, shape), level)


def door_open():
    return fade_edges(normalise(mix(creak(0.7, 70, 110, 1.0), click_at(n(0.7), 0.0, 1200, 0.01, 0.6)), 0.6), 0.005, 0.05)


def door_shut():
    c = n(0.5)
    slam = mul(sweep(160, 60, c, 0.04), env_exp(c, 0.08, 0.001))
    wood = mul(bandpass(noise(c), 450, 2), env_exp(c, 0.06, 0.001))
    latch = click_at(c, 0.02, 1400, 0.01, 0.5)
    return fade_edges(normalise(mix(scale(slam, 1.2), wood, latch), 0.75), 0.0005, 0.05)


def door_locked():
    c = n(0.45)
    rattles = mix(*[click_at(c, t, 800 + 150 * k, 0.012, 0.8) for k, t in enumerate((0.0, 0.09, 0.17, 0.26))])
    return fade_edges(normalise(rattles, 0.6), 0.001, 0.04)


def door_unlock():
    c = n(0.5)
    return fade_edges(normalise(mix(click_at(c, 0.0, 1300, 0.012, 0.7), click_at(c, 0.18, 1800, 0.015, 1.0)), 0.6), 0.001, 0.05)


def pickup():
    notes = [(880.0, 0.0), (1318.5, 0.07)]
    parts = []
    for f, t in notes:
        c = n(0.35)
        parts.append(delay(mul(tone(f, c, ((1, 1.0), (2, 0.3), (3, 0.12))), env_exp(c, 0.12, 0.003)), t))
    return fade_edges(normalise(mix(*parts), 0.6), 0.001, 0.05)


def voice(length, pitch0, pitch1, formants, breath, level=0.8):
    """A short vocal sound: a buzzing glottal pulse gliding in pitch through three vowel formants, with breath noise."""
    c = n(length)
    out, phase = [], 0.0
    for i in range(c):
        t = i / c
        f = pitch0 + (pitch1 - pitch0) * t + 3 * math.sin(TAU * 5.5 * i / RATE)
        phase += f / RATE
        out.append(2 * (phase % 1.0) - 1)  # sawtooth: rich in harmonics for the formants to shape
    voiced = mix(*[scale(bandpass(out, fc, q), g) for fc, q, g in formants])
    air = scale(bandpass(noise(c), formants[1][0], 1.0), breath)
    attack, release = n(0.02), n(length * 0.55)
    shape = [min(1.0, i / attack) * (1.0 if i < c - release else (c - i) / release) for i in range(c)]
    return fade_edges(normalise(mul(mix(voiced, air), shape), level), 0.003, 0.03)


UH = ((640, 6, 1.0), (1190, 8, 0.5), (2390, 10, 0.25))
AH = ((780, 6, 1.0), (1250, 8, 0.6), (2500, 10, 0.25))
EH = ((550, 6, 1.0), (1770, 8, 0.55), (2500, 10, 0.3))
OH = ((500, 6, 1.0), (860, 8, 0.6), (2400, 10, 0.2))

if __name__ == "__main__":
    sounds = [
        ("shot_pistol", shot_pistol), ("shot_smg", shot_smg), ("shot_rifle", shot_rifle),
        ("shot_shotgun", shot_shotgun), ("shot_rpg", shot_rpg), ("reload", reload), ("empty_click", empty_click),
        ("swing", swing), ("punch", punch), ("thud", thud), ("impact", impact), ("splat", splat),
        ("explosion", explosion), ("grenade_bounce", grenade_bounce),
        ("door_open", door_open), ("door_shut", door_shut), ("door_locked", door_locked), ("door_unlock", door_unlock),
        ("pickup", pickup),
        ("effort1", lambda: voice(0.22, 150, 120, UH, 0.5)),
        ("effort2", lambda: voice(0.18, 165, 135, EH, 0.45)),
        ("effort3", lambda: voice(0.25, 140, 110, AH, 0.5)),
        ("grunt1", lambda: voice(0.3, 120, 95, UH, 0.35, 0.7)),
        ("grunt2", lambda: voice(0.26, 130, 100, OH, 0.35, 0.7)),
        ("pain1", lambda: voice(0.42, 210, 140, AH, 0.3)),
        ("pain2", lambda: voice(0.38, 190, 150, OH, 0.3)),
        ("pain3", lambda: voice(0.5, 230, 130, EH, 0.35)),
    ]
    for name, make in sounds:
        write(name, make())
