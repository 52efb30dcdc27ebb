#!/usr/bin/env python3
"""Synthesises every sound under content/audio/: the effects and the two music loops.

Soft, round, toy-like: sine and triangle tones, short plucks, gentle filtered noise for air and sand,
no long tails. Everything is mono 16-bit WAV at 22 050 Hz. Loops (*_loop.wav) end where they begin,
so they repeat without a click. The noise comes from seeded generators, so every run writes the
same bytes.

Plain Python: no audio library is needed. Run from the repository root:
python3 tools/make_sounds.py
"""
import math
import os
import random
import struct
import wave

OUT = os.path.join("content", "audio")
RATE = 22050
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- building blocks

def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def note_hz(name):
    """'A4' = 440 Hz; sharps as 'C#5'."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    return 440.0 * 2.0 ** ((semis + 12 * (int(rest) - 4)) / 12.0)


def triangle(phase):
    p = (phase / TAU) % 1.0
    return 4.0 * abs(p - 0.5) - 1.0


def tone(freq, seconds, shape="sine", attack=0.005, decay=None, glide_to=None, vibrato=0.0):
    """A tone with a short attack and an exponential decay (time constant `decay`, else a plain release)."""
    n = int(round(seconds * RATE))
    out = []
    phase = 0.0
    release = min(0.03, seconds * 0.3)
    for i in range(n):
        t = i / RATE
        f = freq if glide_to is None else freq * (glide_to / freq) ** (t / seconds)
        if vibrato:
            f *= 1.0 + vibrato * math.sin(TAU * 5.5 * t)
        phase += TAU * f / RATE
        wave_value = math.sin(phase) if shape == "sine" else triangle(phase)
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if decay is not None:
            env *= math.exp(-t / decay)
        left = seconds - t
        if left < release:
            env *= left / release
        out.append(wave_value * env)
    return out


def pluck(freq, seconds, decay=0.12, bright=0.35):
    """Marimba-like: a sine with a quickly dying fourth partial."""
    body = tone(freq, seconds, decay=decay, attack=0.002)
    ping = tone(freq * 4.0, seconds, decay=decay * 0.2, attack=0.001)
    return [b + bright * p for b, p in zip(body, ping)]


def bell(freq, seconds, decay=0.25):
    """Music-box tine: sine, octave and a soft inharmonic partial."""
    a = tone(freq, seconds, decay=decay, attack=0.002)
    b = tone(freq * 2.0, seconds, decay=decay * 0.5, attack=0.002)
    c = tone(freq * 5.4, seconds, decay=decay * 0.15, attack=0.001)
    return [x + 0.4 * y + 0.15 * z for x, y, z in zip(a, b, c)]


def noise(seconds, seed, cutoff, resonance_hz=None, envelope=None):
    """White noise through a one-pole low-pass at `cutoff` Hz (a list of two cutoffs glides between them)."""
    rng = random.Random(seed)
    n = int(round(seconds * RATE))
    out = []
    y = 0.0
    for i in range(n):
        t = i / n if n else 0.0
        c = cutoff if not isinstance(cutoff, tuple) else cutoff[0] * (cutoff[1] / cutoff[0]) ** t
        a = 1.0 - math.exp(-TAU * c / RATE)
        y += a * (rng.uniform(-1.0, 1.0) - y)
        out.append(y)
    peak = max(1e-9, max(abs(v) for v in out))
    out = [v / peak for v in out]
    if envelope is not None:
        out = [v * envelope(i / RATE, seconds) for i, v in enumerate(out)]
    return out


def highpass(samples, cutoff):
    a = math.exp(-TAU * cutoff / RATE)
    out, prev_x, prev_y = [], 0.0, 0.0
    for x in samples:
        y = a * (prev_y + x - prev_x)
        out.append(y)
        prev_x, prev_y = x, y
    return out


def mix(*parts):
    """Sums (samples, offset seconds, gain) parts into one buffer long enough for all."""
    end = max(int(round(off * RATE)) + len(s) for s, off, _ in parts)
    out = [0.0] * end
    for samples, offset, gain in parts:
        start = int(round(offset * RATE))
        for i, v in enumerate(samples):
            out[start + i] += v * gain
    return out


def mix_loop(length_seconds, parts):
    """As mix, but into a buffer of exactly the loop's length: what runs past the end wraps to the start."""
    n = int(round(length_seconds * RATE))
    out = [0.0] * n
    for samples, offset, gain in parts:
        start = int(round(offset * RATE))
        for i, v in enumerate(samples):
            out[(start + i) % n] += v * gain
    return out


def fade(samples, fade_in=0.004, fade_out=0.01):
    n = len(samples)
    fi, fo = int(fade_in * RATE), int(fade_out * RATE)
    out = list(samples)
    for i in range(min(fi, n)):
        out[i] *= i / fi
    for i in range(min(fo, n)):
        out[n - 1 - i] *= i / fo
    return out


def normalise(samples, peak):
    top = max(1e-9, max(abs(v) for v in samples))
    return [v * peak / top for v in samples]


def crossfade_loop(samples, seconds):
    """Makes a loop of `samples` minus its last `seconds`, blending that tail into the start."""
    k = int(seconds * RATE)
    body = list(samples[:-k])
    tail = samples[-k:]
    for i in range(k):
        w = i / k
        body[i] = body[i] * w + tail[i] * (1.0 - w)
    return body


def write(name, samples, peak=0.8):
    samples = normalise(samples, peak)
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in samples)
    path = os.path.join(OUT, name)
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(frames)
    print(f"{path}: {len(samples) / RATE:.2f} s")


# ---------------------------------------------------------------- effects

def vacuum_hum_loop():
    """A soft hum: low triangle and sine at whole-hertz frequencies (so one second loops), with airy noise."""
    seconds = 1.0
    n = int(seconds * RATE)
    air = crossfade_loop(noise(seconds + 0.2, seed=11, cutoff=700.0), 0.2)
    out = []
    for i in range(n):
        t = i / RATE
        wobble = 1.0 + 0.15 * math.sin(TAU * 4.0 * t)
        v = 0.55 * triangle(TAU * 110.0 * t) + 0.35 * math.sin(TAU * 220.0 * t) + 0.12 * math.sin(TAU * 330.0 * t)
        out.append(v * wobble * 0.7 + 0.3 * air[i])
    return out


def balloon_pop():
    burst = noise(0.12, seed=21, cutoff=(3500.0, 600.0), envelope=lambda t, s: math.exp(-t / 0.018))
    body = tone(320.0, 0.12, decay=0.03, glide_to=120.0, attack=0.001)
    return fade(mix((burst, 0.0, 0.8), (body, 0.0, 0.7)))


def drop_whoosh():
    env = lambda t, s: math.sin(math.pi * t / s) ** 2
    return fade(noise(0.35, seed=31, cutoff=(400.0, 1800.0), envelope=env), 0.01, 0.03)


def drop_splat():
    squish = noise(0.22, seed=41, cutoff=(1400.0, 300.0), envelope=lambda t, s: math.exp(-t / 0.05))
    thud = tone(140.0, 0.18, decay=0.05, glide_to=80.0, attack=0.002)
    return fade(mix((squish, 0.0, 0.6), (thud, 0.0, 0.8)))


def spray_hiss_loop():
    hiss = highpass(noise(1.2, seed=51, cutoff=5000.0), 900.0)
    flutter = [v * (0.85 + 0.15 * math.sin(TAU * 7.0 * i / RATE)) for i, v in enumerate(hiss)]
    return crossfade_loop(flutter, 0.2)


def layer_chime():
    # A bright rising arpeggio on C6 (the game raises its pitch for each finished layer).
    notes = ["C6", "E6", "G6"]
    parts = [(bell(note_hz(n), 0.6, decay=0.18), i * 0.06, 1.0) for i, n in enumerate(notes)]
    return fade(mix(*parts), 0.002, 0.05)


def picture_fanfare():
    # A short major flourish: C-E-G up, then the C major chord held, over a soft bass.
    run = [("C5", 0.0), ("E5", 0.11), ("G5", 0.22), ("C6", 0.33)]
    parts = [(pluck(note_hz(n), 0.5, decay=0.14), at, 0.8) for n, at in run]
    for n in ("C5", "E5", "G5", "C6"):
        parts.append((tone(note_hz(n), 0.9, shape="triangle", attack=0.02, decay=0.45, vibrato=0.004), 0.46, 0.35))
    parts.append((tone(note_hz("C3"), 1.1, attack=0.01, decay=0.5), 0.46, 0.6))
    return fade(mix(*parts), 0.002, 0.12)


def coin_clink():
    a = bell(note_hz("E6") * 1.0, 0.25, decay=0.05)
    b = bell(note_hz("B6"), 0.22, decay=0.04)
    return fade(mix((a, 0.0, 0.8), (b, 0.035, 0.6)))


def upgrade_sparkle():
    notes = ["G5", "C6", "E6", "G6", "C7"]
    parts = [(bell(note_hz(n), 0.35, decay=0.08), i * 0.05, 0.7) for i, n in enumerate(notes)]
    shimmer = noise(0.45, seed=61, cutoff=6000.0, envelope=lambda t, s: 0.15 * math.sin(math.pi * t / s))
    parts.append((highpass(shimmer, 3000.0), 0.0, 1.0))
    return fade(mix(*parts), 0.002, 0.05)


def no_coins_tap():
    knock = tone(180.0, 0.12, decay=0.025, attack=0.001)
    knock2 = tone(150.0, 0.12, decay=0.025, attack=0.001)
    return fade(mix((knock, 0.0, 1.0), (knock2, 0.09, 0.8)))


def cannon_windup():
    rise = tone(90.0, 0.6, shape="triangle", attack=0.05, glide_to=260.0)
    rattle = noise(0.6, seed=71, cutoff=900.0, envelope=lambda t, s: 0.3 * t / s)
    return fade(mix((rise, 0.0, 0.8), (rattle, 0.0, 1.0)), 0.02, 0.04)


def cannon_thump():
    boom = tone(110.0, 0.35, decay=0.07, glide_to=45.0, attack=0.002)
    puff = noise(0.3, seed=81, cutoff=(1800.0, 300.0), envelope=lambda t, s: math.exp(-t / 0.05))
    return fade(mix((boom, 0.0, 1.0), (puff, 0.0, 0.5)))


def cannon_whistle():
    # A falling whistle for the ball's flight (about as long as a flight).
    whistle = tone(1400.0, 1.1, attack=0.08, glide_to=700.0, vibrato=0.01)
    air = noise(1.1, seed=91, cutoff=2500.0, envelope=lambda t, s: 0.2 * min(1.0, t / 0.1))
    return fade(mix((whistle, 0.0, 0.5), (air, 0.0, 1.0)), 0.05, 0.08)


def cannon_miss_thud():
    thud = tone(95.0, 0.3, decay=0.06, glide_to=55.0, attack=0.002)
    sand = noise(0.3, seed=101, cutoff=(900.0, 200.0), envelope=lambda t, s: math.exp(-t / 0.07))
    return fade(mix((thud, 0.0, 1.0), (sand, 0.0, 0.6)))


def cannon_hit_sting():
    # A comic "bonk": two quick dissonant-free plucks a fifth apart, dropping.
    a = pluck(note_hz("G4"), 0.3, decay=0.08)
    b = pluck(note_hz("C4"), 0.35, decay=0.1)
    hit = noise(0.08, seed=111, cutoff=2000.0, envelope=lambda t, s: math.exp(-t / 0.012))
    return fade(mix((hit, 0.0, 0.6), (a, 0.0, 0.8), (b, 0.12, 0.8)))


def cartoon_fall():
    slide = tone(900.0, 1.0, shape="triangle", attack=0.01, glide_to=160.0, vibrato=0.02)
    land = tone(120.0, 0.25, decay=0.06, glide_to=70.0)
    return fade(mix((slide, 0.0, 0.45), (land, 0.98, 0.9)), 0.01, 0.06)


def cannon_off_puff():
    env = lambda t, s: math.sin(math.pi * min(1.0, t / 0.04) / 2.0) * math.exp(-t / 0.09)
    return fade(noise(0.35, seed=121, cutoff=(1200.0, 400.0), envelope=env))


def button_press():
    click = tone(660.0, 0.07, decay=0.015, attack=0.001)
    body = tone(330.0, 0.07, decay=0.02, attack=0.001)
    return fade(mix((click, 0.0, 0.6), (body, 0.0, 0.8)))


def screen_change():
    swish = noise(0.3, seed=131, cutoff=(600.0, 2400.0), envelope=lambda t, s: 0.5 * math.sin(math.pi * t / s) ** 2)
    ping = bell(note_hz("G5"), 0.3, decay=0.08)
    return fade(mix((swish, 0.0, 1.0), (ping, 0.12, 0.5)), 0.01, 0.04)


# ---------------------------------------------------------------- music

def music_loop(bpm, chords, melody, bass_octave, voice, melody_gain, chord_gain, seed):
    """Four bars: one chord a bar as broken chords on plucks, a melody on top and a soft bass, looped seamlessly."""
    beat = 60.0 / bpm
    length = 16 * beat
    parts = []
    for bar, chord in enumerate(chords):
        root = chord[0]
        parts.append((tone(note_hz(f"{root}{bass_octave}"), beat * 1.8, attack=0.01, decay=beat * 0.9), bar * 4 * beat, 0.55))
        parts.append((tone(note_hz(f"{root}{bass_octave}"), beat * 1.8, attack=0.01, decay=beat * 0.9), (bar * 4 + 2) * beat, 0.45))
        pattern = [0, 1, 2, 1, 0, 1, 2, 1]
        for step, index in enumerate(pattern):
            name = f"{chord[index]}4"
            parts.append((pluck(note_hz(name), beat * 0.9, decay=beat * 0.25, bright=0.25), (bar * 4 + step * 0.5) * beat, chord_gain))
    rng = random.Random(seed)
    for at_beats, name, beats in melody:
        human = rng.uniform(-0.004, 0.004)
        parts.append((voice(note_hz(name), beat * beats + 0.2), at_beats * beat + human, melody_gain))
    return mix_loop(length, parts)


def menu_music_loop():
    # 100 bpm, C major, I-vi-IV-V, on music-box tines: calm.
    chords = [("C", "E", "G"), ("A", "C", "E"), ("F", "A", "C"), ("G", "B", "D")]
    melody = [(0, "E5", 1.5), (2, "G5", 1), (3, "E5", 1), (4, "C5", 1.5), (6, "E5", 1), (7, "A5", 1),
              (8, "F5", 1.5), (10, "A5", 1), (11, "C6", 1), (12, "B5", 1.5), (14, "G5", 1), (15, "D5", 1)]
    return music_loop(100, chords, melody, 2, lambda f, s: bell(f, s, decay=0.35), 0.5, 0.22, seed=201)


def play_music_loop():
    # 116 bpm, F major, I-V-vi-IV, on marimba: lighter and busier than the menu, mixed under the effects.
    chords = [("F", "A", "C"), ("C", "E", "G"), ("D", "F", "A"), ("A#", "D", "F")]
    melody = [(0, "C5", 0.5), (0.5, "F5", 0.5), (1, "A5", 1), (2.5, "G5", 0.5), (3, "F5", 1),
              (4, "E5", 0.5), (4.5, "G5", 0.5), (5, "C6", 1), (6.5, "A5", 0.5), (7, "G5", 1),
              (8, "F5", 0.5), (8.5, "A5", 0.5), (9, "D6", 1), (10.5, "C6", 0.5), (11, "A5", 1),
              (12, "A#5", 0.5), (12.5, "A5", 0.5), (13, "F5", 1), (14.5, "G5", 0.5), (15, "E5", 1)]
    return music_loop(116, chords, melody, 2, lambda f, s: pluck(f, s, decay=0.18, bright=0.3), 0.45, 0.2, seed=202)


SOUNDS = {
    "vacuum_hum_loop.wav": (vacuum_hum_loop, 0.7),
    "balloon_pop.wav": (balloon_pop, 0.8),
    "drop_whoosh.wav": (drop_whoosh, 0.6),
    "drop_splat.wav": (drop_splat, 0.8),
    "spray_hiss_loop.wav": (spray_hiss_loop, 0.5),
    "layer_chime.wav": (layer_chime, 0.8),
    "picture_fanfare.wav": (picture_fanfare, 0.85),
    "coin_clink.wav": (coin_clink, 0.7),
    "upgrade_sparkle.wav": (upgrade_sparkle, 0.8),
    "no_coins_tap.wav": (no_coins_tap, 0.7),
    "cannon_windup.wav": (cannon_windup, 0.6),
    "cannon_thump.wav": (cannon_thump, 0.9),
    "cannon_whistle.wav": (cannon_whistle, 0.5),
    "cannon_miss_thud.wav": (cannon_miss_thud, 0.8),
    "cannon_hit_sting.wav": (cannon_hit_sting, 0.85),
    "cartoon_fall.wav": (cartoon_fall, 0.8),
    "cannon_off_puff.wav": (cannon_off_puff, 0.7),
    "button_press.wav": (button_press, 0.7),
    "screen_change.wav": (screen_change, 0.6),
    "menu_music_loop.wav": (menu_music_loop, 0.8),
    "play_music_loop.wav": (play_music_loop, 0.8),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (make, peak) in SOUNDS.items():
        write(name, make(), peak)


if __name__ == "__main__":
    main()
