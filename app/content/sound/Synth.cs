namespace Mela.Content;

/// <summary>Building blocks for the sound designs: buffers, tones, envelopes and mixing.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>Exponential decay reaching about 1/1000 after the given seconds.</summary>
    public static float Decay(float t, float seconds) => t < 0 ? 0 : MathF.Exp(-6.9f * t / seconds);

    /// <summary>Linear attack, flat hold, then linear release; zero outside.</summary>
    public static float Envelope(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        t -= attack;
        if (t < hold) return 1;
        t -= hold;
        return t < release ? 1 - t / release : 0;
    }

    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>Adds a decaying bell-like tone (sine plus a soft octave) starting at start seconds.</summary>
    public static void Bell(float[] buffer, float start, float freq, float length, float gain, bool wrap = false)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int n = 0; n < count; n++)
        {
            int i = from + n;
            if (wrap) i %= buffer.Length; else if (i >= buffer.Length) break;
            float t = n / (float)Rate;
            float attack = Math.Min(1, t / 0.004f);
            float s = MathF.Sin(2 * MathF.PI * freq * t) + 0.3f * MathF.Sin(4 * MathF.PI * freq * t) * Decay(t, length * 0.4f);
            buffer[i] += gain * attack * Decay(t, length) * s;
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at peak.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.89f)
    {
        float max = buffer.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return buffer;
    }

    /// <summary>Short linear fades so one-shots start and end at silence.</summary>
    public static float[] Fade(float[] buffer, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fin = Math.Min(buffer.Length, (int)(inSeconds * Rate)), fout = Math.Min(buffer.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= i / (float)fout;
        return buffer;
    }
}
