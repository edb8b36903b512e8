/*
 * Filters one sample per call, retuning before each so the cutoff can sweep; the last two inputs
 * and outputs stay in the instance, so each continuous signal needs its own.
 */
namespace Mela.Content;

/// <summary>A second-order filter (low-pass or band-pass) whose cutoff may change per sample.</summary>
public sealed class Biquad(bool bandPass, float q = 0.707f)
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public float Process(float x, float cutoff)
    {
        Tune(cutoff);
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    void Tune(float cutoff)
    {
        // The clamp holds the cutoff between 20 Hz and 19845 Hz, below half the rate.
        float w = 2 * MathF.PI * Math.Clamp(cutoff, 20, Synth.Rate * 0.45f) / Synth.Rate;
        float alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w), a0 = 1 + alpha;
        if (bandPass) { b0 = alpha / a0; b1 = 0; b2 = -alpha / a0; }
        else { b0 = (1 - cos) / 2 / a0; b1 = (1 - cos) / a0; b2 = b0; }
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }
}
