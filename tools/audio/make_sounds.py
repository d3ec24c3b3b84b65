#!/usr/bin/env python3
"""Synthesises the game's sound effects and its music loop into content/audio as 16-bit mono WAV files.

Everything is made from sine waves, shaped noise and envelopes, with a fixed random seed, so running this again
writes the same files byte for byte. Only the Python standard library is used.

    python3 tools/audio/make_sounds.py            # writes content/audio/*.wav
    python3 tools/audio/make_sounds.py --out DIR  # somewhere else
"""

import argparse
import math
import random
import struct
import wave
from pathlib import Path

RATE = 22050
TAU = 2.0 * math.pi


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix_into(buffer, sound, at_seconds, gain=1.0):
    """Adds a sound into a buffer at a time, growing the buffer when the sound runs past its end."""
    start = int(round(at_seconds * RATE))
    end = start + len(sound)
    if end > len(buffer):
        buffer.extend([0.0] * (end - len(buffer)))
    for i, value in enumerate(sound):
        buffer[start + i] += value * gain


def tone(frequency, seconds, decay, partials=((1.0, 1.0),), attack=0.003, bend=0.0):
    """A struck tone: partials (ratio, amplitude) of a base frequency, an exponential decay (seconds to 1/e), and a
    pitch bend that slides the frequency by that fraction over its first moments. Its last 20 ms fade to silence."""
    count = int(round(seconds * RATE))
    release = int(0.02 * RATE)
    out = []
    phases = [0.0] * len(partials)
    for i in range(count):
        t = i / RATE
        slide = 1.0 + bend * math.exp(-t / 0.03)
        envelope = min(1.0, t / attack, (count - i) / release) * math.exp(-t / decay)
        value = 0.0
        for k, (ratio, amplitude) in enumerate(partials):
            phases[k] += TAU * frequency * ratio * slide / RATE
            value += amplitude * math.sin(phases[k])
        out.append(value * envelope)
    return out


def noise_burst(rng, seconds, decay, smoothing):
    """Noise that fades out, softened by a one-pole low-pass (smoothing from 0, none, towards 1, dull)."""
    out = []
    level = 0.0
    for i in range(int(round(seconds * RATE))):
        t = i / RATE
        level = level * smoothing + rng.uniform(-1.0, 1.0) * (1.0 - smoothing)
        out.append(level * min(1.0, t / 0.001) * math.exp(-t / decay))
    return out


def finish(sound, peak=0.8, fade=0.01):
    """Fades the very end to silence and scales the loudest sample to the peak."""
    fade_samples = int(fade * RATE)
    for i in range(min(fade_samples, len(sound))):
        sound[len(sound) - 1 - i] *= i / fade_samples
    loudest = max(abs(v) for v in sound) or 1.0
    return [v * peak / loudest for v in sound]


def note(name):
    """The frequency of a note such as 'C5' or 'F#4' (A4 = 440 Hz)."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    pitch = name[:-1]
    octave = int(name[-1])
    semitones = steps[pitch[0]] + (1 if pitch.endswith("#") else 0) + 12 * (octave - 4)
    return 440.0 * 2.0 ** (semitones / 12.0)


def tap(rng):
    sound = tone(1760.0, 0.09, 0.012, ((1.0, 1.0), (0.5, 0.6)), attack=0.001, bend=0.15)
    mix_into(sound, noise_burst(rng, 0.01, 0.002, 0.5), 0.0, 0.4)
    return finish(sound, peak=0.7)


def coins(rng):
    sound = silence(0.75)
    # Inharmonic partials ring like small metal discs.
    coin = ((1.0, 1.0), (2.76, 0.45), (5.40, 0.25), (8.93, 0.1))
    mix_into(sound, tone(note("E6"), 0.6, 0.14, coin, attack=0.001), 0.0)
    mix_into(sound, tone(note("G6"), 0.6, 0.16, coin, attack=0.001), 0.085, 0.9)
    mix_into(sound, tone(note("C7") * 0.98, 0.5, 0.12, coin, attack=0.001), 0.16, 0.6)
    mix_into(sound, noise_burst(rng, 0.02, 0.004, 0.2), 0.0, 0.3)
    return finish(sound[: int(0.75 * RATE)])


def build(rng):
    sound = silence(0.8)
    for i, at in enumerate((0.0, 0.22, 0.44)):
        knock = tone(170.0 - 12 * i, 0.25, 0.05, ((1.0, 1.0), (2.3, 0.35)), attack=0.001, bend=0.6)
        mix_into(knock, noise_burst(rng, 0.06, 0.015, 0.75), 0.0, 0.8)
        mix_into(sound, knock, at)
    return finish(sound[: int(0.8 * RATE)])


def upgrade(rng):
    sound = silence(0.9)
    soft = ((1.0, 1.0), (2.0, 0.25), (3.0, 0.11))
    for i, name in enumerate(("C5", "E5", "G5", "C6")):
        last = i == 3
        mix_into(sound, tone(note(name), 0.5 if last else 0.3, 0.22 if last else 0.09, soft), 0.1 * i, 1.0 if last else 0.8)
    return finish(sound[: int(0.9 * RATE)])


def reward(rng):
    sound = silence(1.2)
    bell = ((1.0, 1.0), (2.0, 0.3), (4.07, 0.15))
    for i, name in enumerate(("G5", "B5", "D6", "G6")):
        mix_into(sound, tone(note(name), 0.7, 0.25, bell), 0.065 * i, 0.8)
    # A shimmer of short high bells after the run.
    for _ in range(14):
        at = rng.uniform(0.25, 0.8)
        frequency = rng.uniform(2000.0, 4200.0)
        mix_into(sound, tone(frequency, 0.3, 0.06, ((1.0, 1.0),), attack=0.002), at, rng.uniform(0.08, 0.2))
    return finish(sound[: int(1.2 * RATE)])


def door(rng):
    sound = silence(0.95)
    # The creak: a buzzing tone whose pitch wanders, swelling and fading, through a dull filter.
    creak = []
    phase = 0.0
    level = 0.0
    length = int(0.55 * RATE)
    for i in range(length):
        t = i / RATE
        frequency = 210.0 + 45.0 * math.sin(TAU * 3.1 * t) + 20.0 * math.sin(TAU * 11.0 * t)
        phase += TAU * frequency / RATE
        saw = 2.0 * ((phase / TAU) % 1.0) - 1.0
        level = level * 0.8 + saw * 0.2
        swell = math.sin(math.pi * t / 0.55) ** 1.5
        creak.append(level * swell * (0.8 + 0.2 * rng.uniform(-1.0, 1.0)))
    mix_into(sound, creak, 0.0, 0.7)
    thud = tone(95.0, 0.3, 0.07, ((1.0, 1.0), (1.6, 0.3)), attack=0.002, bend=0.4)
    mix_into(thud, noise_burst(rng, 0.08, 0.02, 0.85), 0.0, 1.5)
    mix_into(sound, thud, 0.58)
    return finish(sound[: int(0.95 * RATE)])


def music(rng):
    """Four bars at 100 beats a minute over C, A minor, F and G, made to loop without a seam: whatever rings past
    the end is folded back onto the start."""
    beat = 0.6
    bars = ("C", "Am", "F", "G")
    chords = {"C": ("C4", "E4", "G4"), "Am": ("A3", "C4", "E4"), "F": ("F3", "A3", "C4"), "G": ("G3", "B3", "D4")}
    roots = {"C": "C3", "Am": "A2", "F": "F2", "G": "G2"}
    melody = (
        ("E5", 0), ("G5", 1), ("A5", 2), ("G5", 3),
        ("E5", 4), ("C5", 5.5), ("D5", 6), ("E5", 7),
        ("C5", 8), ("A4", 9), ("C5", 10), ("D5", 11),
        ("D5", 12), ("B4", 13), ("G4", 14), ("D5", 15),
    )
    length = len(bars) * 4 * beat
    song = silence(length)
    pad_partials = ((1.0, 1.0), (2.0, 0.2))
    for bar, chord in enumerate(bars):
        start = bar * 4 * beat
        for name in chords[chord]:
            pad = tone(note(name), 4 * beat + 0.6, 1.6, pad_partials, attack=0.35)
            mix_into(song, pad, start, 0.12)
        for beat_in_bar in (0, 2):
            bass = tone(note(roots[chord]), 1.2, 0.35, ((1.0, 1.0), (2.0, 0.35), (3.0, 0.1)), attack=0.004)
            mix_into(song, bass, start + beat_in_bar * beat, 0.5)
    marimba = ((1.0, 1.0), (3.93, 0.25), (9.2, 0.05))
    for name, at in melody:
        mix_into(song, tone(note(name), 0.9, 0.22, marimba, attack=0.002), at * beat, 0.32)
    # Soft off-beat ticks keep it moving.
    for step in range(len(bars) * 4):
        mix_into(song, noise_burst(rng, 0.05, 0.01, 0.3), step * beat + beat / 2, 0.05)
    total = int(round(length * RATE))
    looped = song[:total]
    for i, value in enumerate(song[total:]):
        looped[i % total] += value
    loudest = max(abs(v) for v in looped) or 1.0
    return [v * 0.6 / loudest for v in looped]


SOUNDS = {
    "tap": tap,
    "coins": coins,
    "build": build,
    "upgrade": upgrade,
    "reward": reward,
    "door": door,
    "music": music,
}


def write_wav(path, samples):
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in samples)
    with wave.open(str(path), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(frames)


def main():
    default_out = Path(__file__).resolve().parents[2] / "content" / "audio"
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", type=Path, default=default_out, help="folder for the WAV files")
    args = parser.parse_args()
    args.out.mkdir(parents=True, exist_ok=True)
    for index, (name, make) in enumerate(SOUNDS.items()):
        samples = make(random.Random(1000 + index))
        path = args.out / f"{name}.wav"
        write_wav(path, samples)
        print(f"{path}: {len(samples) / RATE:.3f} s")


if __name__ == "__main__":
    main()
