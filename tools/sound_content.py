#!/usr/bin/env python3
"""Writes the game's sounds (content/sounds/*.wav): every cue and the music loop, synthesised here.

All files are 16-bit mono PCM at 44.1 kHz. The noise comes from seeded generators, so running the
script again writes the same bytes. Run from the repository root:
    python3 tools/sound_content.py
"""
import math
import random
import struct
import wave
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
OUT = ROOT / "content" / "sounds"
RATE = 44100
PEAK = 0.8  # of full scale, so cues that overlap in the mixer keep some headroom


def buffer(seconds):
    return [0.0] * int(round(seconds * RATE))


def note(freq):
    """Frequency of a note given as semitones above A4 (440 Hz)."""
    return 440.0 * 2.0 ** (freq / 12.0)


def envelope(i, n, attack, release):
    """A linear attack over `attack` samples, an exponential fall to the end."""
    if i < attack:
        return i / attack
    t = (i - attack) / max(1, n - attack)
    return math.exp(-release * t) * (1.0 - t) ** 0.5


def add_tone(out, start, seconds, freq_from, freq_to=None, shape="sine", gain=1.0, attack=0.004, release=4.0, wrap=False):
    """Mixes a tone gliding from freq_from to freq_to (Hz) into out at `start` seconds."""
    freq_to = freq_from if freq_to is None else freq_to
    n = int(seconds * RATE)
    first = int(start * RATE)
    phase = 0.0
    a = max(1, int(attack * RATE))
    for i in range(n):
        at = first + i
        if at >= len(out):
            if not wrap:
                break
            at %= len(out)
        f = freq_from + (freq_to - freq_from) * i / n
        phase += 2.0 * math.pi * f / RATE
        if shape == "sine":
            v = math.sin(phase)
        elif shape == "bell":
            v = math.sin(phase) + 0.35 * math.sin(2.0 * phase) + 0.15 * math.sin(3.01 * phase)
        elif shape == "soft_square":
            v = math.tanh(3.0 * math.sin(phase))
        elif shape == "triangle":
            v = 2.0 / math.pi * math.asin(math.sin(phase))
        else:
            raise ValueError(shape)
        out[at] += gain * v * envelope(i, n, a, release)


def add_noise(out, start, seconds, seed, gain=1.0, cutoff_from=0.3, cutoff_to=None, attack=0.01, release=3.0, swell=False):
    """Mixes low-passed noise whose cutoff (0..1 of a one-pole filter) glides over its length."""
    cutoff_to = cutoff_from if cutoff_to is None else cutoff_to
    rng = random.Random(seed)
    n = int(seconds * RATE)
    first = int(start * RATE)
    low = 0.0
    a = max(1, int(attack * RATE))
    for i in range(n):
        if first + i >= len(out):
            break
        t = i / n
        k = cutoff_from + (cutoff_to - cutoff_from) * t
        low += k * (rng.uniform(-1.0, 1.0) - low)
        level = math.sin(math.pi * t) ** 1.5 if swell else envelope(i, n, a, release)
        out[first + i] += gain * low * level


def add_crackle(out, seconds, seed, clicks):
    """Short noise ticks at random moments, each decaying within a few milliseconds."""
    rng = random.Random(seed)
    for _ in range(clicks):
        at = rng.uniform(0.0, seconds * 0.8)
        add_noise(out, at, rng.uniform(0.004, 0.012), rng.randrange(1 << 30), gain=rng.uniform(0.5, 1.0), cutoff_from=0.9, attack=0.0005, release=6.0)


def normalised(samples, peak=PEAK):
    top = max(1e-9, max(abs(s) for s in samples))
    return [s * peak / top for s in samples]


def fade_out(samples, seconds=0.01):
    n = min(len(samples), int(seconds * RATE))
    for i in range(n):
        samples[-1 - i] *= i / n
    return samples


def write(name, samples):
    OUT.mkdir(parents=True, exist_ok=True)
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(s * 32767))))) for s in samples)
    with wave.open(str(OUT / f"{name}.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def gate_good():
    out = buffer(0.32)
    for k, semitone in enumerate((15, 19, 22)):  # C6 E6 G6
        add_tone(out, 0.05 * k, 0.22, note(semitone), shape="bell", gain=1.0 - 0.15 * k, release=5.0)
    return out


def gate_bad():
    out = buffer(0.34)
    add_tone(out, 0.0, 0.32, 220.0, 120.0, shape="soft_square", gain=0.8, attack=0.006, release=3.0)
    add_tone(out, 0.0, 0.32, 110.0, 60.0, shape="sine", gain=0.6, release=3.0)
    return out


def crowd_grow():
    out = buffer(0.07)
    add_tone(out, 0.0, 0.065, 620.0, 1250.0, gain=1.0, attack=0.002, release=6.0)
    return out


def crowd_shrink():
    out = buffer(0.08)
    add_tone(out, 0.0, 0.075, 520.0, 240.0, shape="triangle", gain=1.0, attack=0.002, release=5.0)
    return out


def ball_swallow():
    out = buffer(0.22)
    add_tone(out, 0.0, 0.2, 380.0, 80.0, gain=1.0, attack=0.01, release=3.0)
    add_noise(out, 0.0, 0.12, seed=7, gain=0.35, cutoff_from=0.08, release=4.0)
    return out


def ramp_whoosh():
    out = buffer(0.55)
    add_noise(out, 0.0, 0.55, seed=11, gain=1.0, cutoff_from=0.03, cutoff_to=0.35, swell=True)
    return out


def course_end():
    out = buffer(0.8)
    for k, semitone in enumerate((3, 7, 10, 15)):  # C5 E5 G5 C6
        add_tone(out, 0.03 * k, 0.75, note(semitone), shape="bell", gain=0.6, release=3.5)
    return out


def voxel_crackle():
    out = buffer(0.16)
    add_crackle(out, 0.16, seed=23, clicks=14)
    return out


def spinner_whack():
    """A bar striking: a short woody knock over a swish of air."""
    out = buffer(0.3)
    add_tone(out, 0.0, 0.09, 900.0, 300.0, shape="triangle", gain=0.9, attack=0.001, release=6.0)
    add_noise(out, 0.0, 0.28, seed=31, gain=0.6, cutoff_from=0.5, cutoff_to=0.05, attack=0.002, release=3.0)
    return out


def hammer_thud():
    """A heavy head landing: a low falling thump with a dull knock."""
    out = buffer(0.4)
    add_tone(out, 0.0, 0.38, 140.0, 45.0, gain=1.0, attack=0.002, release=3.5)
    add_noise(out, 0.0, 0.12, seed=37, gain=0.5, cutoff_from=0.15, release=5.0)
    return out


def enemy_pop():
    """Two balls meeting: a quick bright pop that drops away."""
    out = buffer(0.14)
    add_tone(out, 0.0, 0.12, 1400.0, 500.0, shape="soft_square", gain=0.6, attack=0.001, release=7.0)
    add_noise(out, 0.0, 0.04, seed=43, gain=0.4, cutoff_from=0.7, attack=0.001, release=6.0)
    return out


def win_jingle():
    out = buffer(1.6)
    melody = [(0.00, 3), (0.14, 7), (0.28, 10), (0.42, 15), (0.62, 12), (0.76, 15)]
    for start, semitone in melody:
        add_tone(out, start, 0.5, note(semitone), shape="bell", gain=0.7, release=4.0)
    for semitone in (3, 7, 10, 15, 19):
        add_tone(out, 0.95, 0.65, note(semitone), shape="bell", gain=0.35, release=3.0)
    return out


def lose_sting():
    out = buffer(1.0)
    for k, semitone in enumerate((-2, -5, -9)):  # G4 E flat C, falling
        add_tone(out, 0.2 * k, 0.45 if k < 2 else 0.75, note(semitone), shape="soft_square", gain=0.45, attack=0.01, release=2.5)
        add_tone(out, 0.2 * k, 0.45 if k < 2 else 0.75, note(semitone - 12), shape="sine", gain=0.4, release=2.5)
    return out


def button_click():
    out = buffer(0.035)
    add_tone(out, 0.0, 0.03, 1800.0, 900.0, gain=0.7, attack=0.0005, release=8.0)
    add_noise(out, 0.0, 0.01, seed=3, gain=0.5, cutoff_from=0.7, attack=0.0005, release=8.0)
    return out


def coin_tick():
    """One coin counted: a short bright ping with a metallic second partial."""
    out = buffer(0.09)
    add_tone(out, 0.0, 0.08, 2350.0, shape="bell", gain=0.8, attack=0.001, release=7.0)
    add_tone(out, 0.0, 0.06, 3520.0, shape="sine", gain=0.3, attack=0.001, release=8.0)
    return out


def star_pop():
    """A star landing: a rising bell over a soft thump."""
    out = buffer(0.4)
    add_tone(out, 0.0, 0.36, note(15), note(22), shape="bell", gain=0.8, attack=0.003, release=4.0)
    add_tone(out, 0.0, 0.12, 160.0, 70.0, gain=0.5, attack=0.002, release=5.0)
    return out


def new_best():
    """A new best: a quick rising run into a bright chord."""
    out = buffer(1.2)
    for k, semitone in enumerate((10, 15, 19, 22)):
        add_tone(out, 0.08 * k, 0.3, note(semitone), shape="bell", gain=0.6, release=4.0)
    for semitone in (15, 19, 22, 27):
        add_tone(out, 0.36, 0.8, note(semitone), shape="bell", gain=0.35, release=2.5)
    add_noise(out, 0.36, 0.5, seed=53, gain=0.15, cutoff_from=0.8, attack=0.005, release=3.0)
    return out


def skin_unlock():
    """A skin given: a sparkle of high notes rising over a warm chord."""
    out = buffer(1.4)
    for semitone in (3, 7, 10):
        add_tone(out, 0.0, 1.2, note(semitone), shape="sine", gain=0.25, attack=0.05, release=2.0)
    for k, semitone in enumerate((22, 27, 31, 34, 39)):
        add_tone(out, 0.1 + 0.09 * k, 0.35, note(semitone), shape="bell", gain=0.45, attack=0.002, release=4.5)
    return out


def music_loop():
    """Four bars at 112 beats a minute: bass, a soft chord on each bar and a plucked line; notes
    that ring past the end continue at the start, so the loop has no seam."""
    beat = 60.0 / 112.0
    out = buffer(16 * beat)
    chords = [(-9, -5, -2), (-4, 0, 3), (-7, -4, 0), (-5, -2, 2)]  # C, F, A minor, G (semitones from A4)
    line = [3, 7, 10, 7, 8, 12, 15, 12, 7, 12, 15, 12, 5, 10, 14, 10]
    for bar, chord in enumerate(chords):
        start = bar * 4 * beat
        root = chord[0] - 12
        for b in range(4):
            add_tone(out, start + b * beat, beat * 0.9, note(root if b % 2 == 0 else root + 7), shape="triangle", gain=0.5, attack=0.01, release=2.5, wrap=True)
        for semitone in chord:
            add_tone(out, start, 4 * beat, note(semitone), shape="sine", gain=0.12, attack=0.25, release=1.2, wrap=True)
    for k, semitone in enumerate(line):
        add_tone(out, k * beat, beat * 0.8, note(semitone), shape="bell", gain=0.22, attack=0.005, release=4.0, wrap=True)
    rng = random.Random(41)
    for k in range(32):  # a soft off-beat shaker
        add_noise(out, (k + 0.5) * beat / 2, 0.05, rng.randrange(1 << 30), gain=0.08, cutoff_from=0.6, attack=0.002, release=6.0)
    return normalised(out, 0.6)


CUES = {
    "gate_good": gate_good,
    "gate_bad": gate_bad,
    "crowd_grow": crowd_grow,
    "crowd_shrink": crowd_shrink,
    "ball_swallow": ball_swallow,
    "ramp_whoosh": ramp_whoosh,
    "course_end": course_end,
    "voxel_crackle": voxel_crackle,
    "win_jingle": win_jingle,
    "lose_sting": lose_sting,
    "button_click": button_click,
    "spinner_whack": spinner_whack,
    "hammer_thud": hammer_thud,
    "enemy_pop": enemy_pop,
    "coin_tick": coin_tick,
    "star_pop": star_pop,
    "new_best": new_best,
    "skin_unlock": skin_unlock,
}


def main():
    for name, make in CUES.items():
        write(name, fade_out(normalised(make())))
    write("music_loop", music_loop())
    print(f"wrote {len(CUES) + 1} sounds to {OUT.relative_to(ROOT)}")


if __name__ == "__main__":
    main()
