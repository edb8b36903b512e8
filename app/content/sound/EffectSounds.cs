/*
 * Synthesises six short one-shot sounds as arrays of mono samples. Register only stores method
 * references under their names, so no samples are computed until an entry's Make is called. Each
 * design allocates a buffer, sums oscillators, and in most cases seeded noise, under decays or
 * envelopes, then normalises and finally fades the edges. The seeds are fixed, so repeated runs
 * draw the same noise.
 */
using static Mela.Content.Synth;

namespace Mela.Content;

/// <summary>Short interface and table effects: chips, cards, clicks, ticks, the versus sting and the win.</summary>
public static class EffectSounds
{
    public static void Register(List<SoundEntry> list)
    {
        list.Add(new(SoundNames.Chip, Chip));
        list.Add(new(SoundNames.CardFlip, CardFlip));
        list.Add(new(SoundNames.Click, Click));
        list.Add(new(SoundNames.Tick, Tick));
        list.Add(new(SoundNames.Versus, Versus));
        list.Add(new(SoundNames.Win, Win));
    }

    // Two clay chips knocking: a bright noise snap and a short ping, twice.
    static float[] Chip()
    {
        var b = Buffer(0.16f);
        var rng = new Rng(11);
        // The second knock starts at sample 1984, 12% higher and quieter, and is added over the
        // first one's tail; each knock gets a fresh filter while the noise stream runs on.
        foreach (var (start, pitch, gain) in new[] { (0f, 1f, 1f), (0.045f, 1.12f, 0.7f) })
        {
            var band = new Biquad(true, 2.5f);
            int from = (int)(start * Rate);
            for (int i = from; i < b.Length; i++)
            {
                float t = Time(i - from);
                float snap = band.Process(rng.Noise(), 4200 * pitch) * Decay(t, 0.012f) * 3;
                float ping = (MathF.Sin(2 * MathF.PI * 2900 * pitch * t) + 0.6f * MathF.Sin(2 * MathF.PI * 4650 * pitch * t)) * Decay(t, 0.03f) * 0.35f;
                b[i] += gain * (snap + ping);
            }
        }
        return Fade(Normalize(b, 0.8f));
    }

    // A swish of noise whose band sweeps up, ending on a soft paper slap.
    static float[] CardFlip()
    {
        var b = Buffer(0.18f);
        var rng = new Rng(23);
        var band = new Biquad(true, 1.2f);
        var low = new Biquad(false);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            // The band centre climbs from 1200 Hz to 6200 Hz at 0.12 s, where the slap begins; the
            // envelope ends at 0.13 s, so the two overlap briefly.
            float swish = band.Process(rng.Noise(), 1200 + 5000 * t / 0.12f) * Envelope(t, 0.05f, 0.03f, 0.05f);
            float slap = low.Process(rng.Noise(), 900) * Decay(t - 0.12f, 0.04f) * (t >= 0.12f ? 2.2f : 0);
            b[i] = swish + slap;
        }
        return Fade(Normalize(b, 0.7f));
    }

    static float[] Click()
    {
        var b = Buffer(0.05f);
        var rng = new Rng(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            b[i] = MathF.Sin(2 * MathF.PI * 1300 * t) * Decay(t, 0.015f) + 0.25f * rng.Noise() * Decay(t, 0.003f);
        }
        // The noise burst has dropped to about 1% after 2 ms, so the default fade-in would swallow
        // it; 0.5 ms keeps the snap.
        return Fade(Normalize(b, 0.6f), 0.0005f);
    }

    // A wood-block tick for the countdown.
    static float[] Tick()
    {
        var b = Buffer(0.09f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            b[i] = (MathF.Sin(2 * MathF.PI * 1850 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 2780 * t)) * Decay(t, 0.035f)
                 + 0.6f * MathF.Sin(2 * MathF.PI * 620 * t) * Decay(t, 0.02f);
        }
        return Fade(Normalize(b, 0.65f), 0.0005f);
    }

    // Boom, noise hit and a minor brass stab that rings out.
    static float[] Versus()
    {
        var b = Buffer(1.3f);
        var rng = new Rng(31);
        var low = new Biquad(false);
        var brass = new Biquad(false, 1.5f);
        int[] chord = [45, 57, 60, 64, 69];
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            // The boom drops from 118 Hz towards 48 Hz, so phase is summed step by step;
            // multiplying the changing frequency by t would bend the sweep.
            phase += 2 * MathF.PI * (48 + 70 * Decay(t, 0.12f)) / Rate;
            float boom = MathF.Sin(phase) * Decay(t, 0.6f) * 1.2f;
            float hit = low.Process(rng.Noise(), 2500) * Decay(t, 0.08f);
            float saw = 0;
            foreach (var m in chord)
            {
                float f = Note(m) * (1 + 0.002f * MathF.Sin(2 * MathF.PI * 5 * t));
                // Sawtooth from the distance to the nearest whole cycle: 0.25 cycles gives 0.5,
                // 0.75 gives -0.5.
                saw += 2 * (t * f - MathF.Floor(t * f + 0.5f));
            }
            float stab = brass.Process(saw / chord.Length, 400 + 2600 * Decay(t, 0.5f)) * Envelope(t, 0.01f, 0.25f, 0.9f);
            b[i] = boom + hit + 1.1f * stab;
        }
        return Fade(Normalize(b, 0.85f));
    }

    // A rising major arpeggio of bells with a sparkle on top.
    static float[] Win()
    {
        var b = Buffer(1.5f);
        int[] notes = [72, 76, 79, 84, 88];
        // Bells enter 0.09 s apart, so the fifth lands at 0.36 s, together with the chord below.
        for (int k = 0; k < notes.Length; k++)
            Bell(b, k * 0.09f, Note(notes[k]), 0.9f, 0.5f);
        foreach (var m in new[] { 60, 64, 67 })
            Bell(b, 0.36f, Note(m), 1.1f, 0.3f);
        var rng = new Rng(47);
        // Each bell draws twice, start before pitch, so reordering the draws changes the sound.
        // The latest ends near 1.35 s, inside the buffer.
        for (int k = 0; k < 10; k++)
            Bell(b, 0.4f + (rng.Next() % 700) / 1000f, Note(96 + (int)(rng.Next() % 7)), 0.25f, 0.08f);
        return Fade(Normalize(b, 0.8f));
    }
}
