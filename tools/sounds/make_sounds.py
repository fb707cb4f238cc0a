#!/usr/bin/env python3
"""Synthesises the game's sound effects into src/Vantor.Game/assets/sounds (mono, 22050 Hz, 16-bit WAV).

Run from the repository root: python3 tools/sounds/make_sounds.py
Deterministic (fixed noise seed), so re-running gives the same files.
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Vantor.Game", "assets", "sounds")
rng = random.Random(20240611)
TAU = 2 * math.pi


def n(seconds):
    return int(seconds * RATE)


def noise(count):
    return [rng.uniform(-1, 1) for _ in range(count)]


def lowpass(xs, cutoff):
    a = 1 - math.exp(-TAU * cutoff / RATE)
    y, out = 0.0, []
    for x in xs:
        y += a * (x - y)
        out.append(y)
    return out


def bandpass(xs, centres, q=2.0):
    """State-variable band-pass whose centre may change per sample (a list or a number)."""
    low = band = 0.0
    out = []
    for i, x in enumerate(xs):
        fc = centres[i] if isinstance(centres, list) else centres
        f = 2 * math.sin(math.pi * min(fc, RATE / 6) / RATE)
        high = x - low - band / q
        band += f * high
        low += f * band
        out.append(band)
    return out


def env_exp(count, tau, attack=0.002):
    na = max(1, n(attack))
    return [(i / na if i < na else 1.0) * math.exp(-(i / RATE) / tau) for i in range(count)]


def tone(freq, count, partials=((1, 1.0),), phase=0.0):
    return [sum(a * math.sin(TAU * freq * k * i / RATE + phase) for k, a in partials) for i in range(count)]


def mix(*tracks):
    length = max(len(t) for t in tracks)
    return [sum(t[i] for t in tracks if i < len(t)) for i in range(length)]


def mul(xs, ys):
    return [a * b for a, b in zip(xs, ys)]


def delay(xs, seconds):
    return [0.0] * n(seconds) + xs


def fade_edges(xs, fade_in=0.002, fade_out=0.01):
    xs = list(xs)
    fi, fo = n(fade_in), n(fade_out)
    for i in range(min(fi, len(xs))):
        xs[i] *= i / fi
    for i in range(min(fo, len(xs))):
        xs[-1 - i] *= i / fo
    return xs


def normalise(xs, peak=0.89):
    top = max(abs(x) for x in xs) or 1.0
    return [x * peak / top for x in xs]


def write(name, xs):
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, x)) * 32767)) for x in xs))
    print(f"{name}.wav  {len(xs) / RATE:.2f} s  {os.path.getsize(path)} bytes")


def click():
    c = n(0.045)
    body = mul(tone(1800, c, ((1, 1.0), (2, 0.3))), env_exp(c, 0.008, 0.0005))
    tick = mul(bandpass(noise(c), 4000, 1.5), env_exp(c, 0.003, 0.0002))
    return fade_edges(normalise(mix(body, tick), 0.7), 0.0005, 0.005)


def coin():
    a = n(0.09)
    b = n(0.38)
    square = ((1, 1.0), (3, 0.33), (5, 0.2), (7, 0.14))
    first = mul(tone(987.77, a, square), env_exp(a, 0.2))
    second = mul(tone(1318.51, b, square), env_exp(b, 0.12))
    return fade_edges(normalise(mix(first, delay(second, 0.08)), 0.75))


def engine_loop():
    # One second holding a whole number of cycles of every partial, so the loop point is seamless.
    count = RATE
    f0 = 50.0  # firing rate at idle; the game raises the pitch with speed
    partials = ((1, 1.0), (2, 0.6), (3, 0.45), (4, 0.25), (6, 0.15), (8, 0.08))
    body = tone(f0, count, partials)
    # A firing pulse on each cycle gives the bark; rough combustion noise rides on it.
    pulse = [0.5 + 0.5 * math.cos(TAU * f0 * i / RATE) for i in range(count)]
    fade = n(0.05)
    raw = noise(count + fade)
    for i in range(fade):  # cross-fade the tail into the head so the noise loops too
        t = i / fade
        raw[i] = raw[i] * t + raw[count + i] * (1 - t)
    loop = raw[:count]
    rough = mul(lowpass(loop + loop, 900)[count:], [p ** 3 for p in pulse])  # second pass: filter state wraps round
    wobble = [1 + 0.06 * math.sin(TAU * 4 * i / RATE) for i in range(count)]
    return normalise(mul(mix(body, [r * 2.2 for r in rough]), wobble), 0.6)


def crash():
    c = n(0.75)
    sweep, phase = [], 0.0
    for i in range(c):
        f = 40 + 90 * math.exp(-(i / RATE) / 0.08)
        phase += TAU * f / RATE
        sweep.append(math.sin(phase))
    thud = mul(sweep, env_exp(c, 0.16, 0.001))
    crunch = mul(lowpass(noise(c), 2500), env_exp(c, 0.09, 0.001))
    metal = mul(tone(523, c, ((1, 0.5), (2.76, 0.35), (5.4, 0.25), (8.9, 0.12))), env_exp(c, 0.22, 0.002))
    rattle = delay(mul(bandpass(noise(n(0.3)), 1800, 3), env_exp(n(0.3), 0.06)), 0.12)
    return fade_edges(normalise(mix([t * 1.3 for t in thud], [x * 1.1 for x in crunch], [m * 0.35 for m in metal], [r * 0.6 for r in rattle])), 0.0005, 0.05)


def bell(freq, seconds, tau):
    c = n(seconds)
    return mul(tone(freq, c, ((1, 1.0), (2.0, 0.5), (3.01, 0.25), (4.2, 0.12))), env_exp(c, tau, 0.003))


def checkpoint():
    notes = [(1046.5, 0.0), (1318.5, 0.08), (1568.0, 0.16)]
    return fade_edges(normalise(mix(*[delay(bell(f, 0.6, 0.18), t) for f, t in notes]), 0.75), 0.001, 0.05)


def gunshot():
    c = n(0.4)
    crack = mul(lowpass(noise(c), 5000), env_exp(c, 0.025, 0.0003))
    body = mul(lowpass(noise(c), 700), env_exp(c, 0.08, 0.0005))
    thump = mul(tone(70, c), env_exp(c, 0.06, 0.0005))
    tail = mul(bandpass(noise(c), 400, 1.0), env_exp(c, 0.15, 0.01))
    return fade_edges(normalise(mix(crack, [b * 1.4 for b in body], [t * 0.8 for t in thump], [t * 0.4 for t in tail])), 0.0002, 0.05)


def whoosh():
    c = n(0.55)
    centres = [300 + 1700 * math.sin(math.pi * i / c) ** 2 for i in range(c)]
    shape = [math.sin(math.pi * i / c) ** 2 for i in range(c)]
    return fade_edges(normalise(mul(bandpass(noise(c), centres, 1.2), shape), 0.7))


def fanfare():
    notes = [(784.0, 0.0, 0.14), (988.0, 0.13, 0.14), (1175.0, 0.26, 0.14), (1568.0, 0.39, 0.55)]
    brass = ((1, 1.0), (2, 0.5), (3, 0.35), (4, 0.2), (5, 0.1))
    parts = []
    for f, t, d in notes:
        c = n(d + 0.15)
        vibrato = tone(f, c, brass)
        parts.append(delay(mul(vibrato, env_exp(c, d * 0.9, 0.01)), t))
    return fade_edges(normalise(mix(*parts), 0.75), 0.002, 0.08)


def fail():
    c = n(0.7)
    out, phase = [], 0.0
    for i in range(c):
        f = 330 * (0.5 ** ((i / RATE) / 0.7))  # slides down an octave
        phase += TAU * f / RATE
        out.append(math.sin(phase) + 0.35 * math.sin(2 * phase) + 0.2 * math.sin(3 * phase))
    return fade_edges(normalise(mul(out, env_exp(c, 0.5, 0.01)), 0.7), 0.002, 0.1)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, make in [("click", click), ("coin", coin), ("engine_loop", engine_loop), ("crash", crash),
                       ("checkpoint", checkpoint), ("gunshot", gunshot), ("whoosh", whoosh),
                       ("win", fanfare), ("fail", fail)]:
        write(name, make())
