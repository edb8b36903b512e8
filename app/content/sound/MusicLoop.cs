using static Mela.Content.Synth;

namespace Mela.Content;

/// <summary>
/// An 8 s seamless background loop: soft pads, a plucked arpeggio and a gentle bass over i-VI-III-VII.
/// Every note is written modulo the loop length, so tails wrap round and the seam is inaudible.
/// </summary>
public static class MusicLoop
{
    const float Beat = 0.5f;
    const int BeatsPerChord = 4;
    static readonly int[][] Chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];

    public static float Seconds => Chords.Length * BeatsPerChord * Beat;

    public static void Register(List<SoundEntry> list) => list.Add(new(SoundNames.MusicLoop, Make));

    static float[] Make()
    {
        var b = Buffer(Seconds);
        for (int c = 0; c < Chords.Length; c++)
        {
            float start = c * BeatsPerChord * Beat, length = BeatsPerChord * Beat;
            var chord = Chords[c];
            foreach (var m in chord) Pad(b, start, length, Note(m + 12), 0.12f);
            Pad(b, start, length, Note(chord[0] - 12), 0.18f);
            int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
            for (int k = 0; k < pattern.Length; k++)
            {
                int m = chord[pattern[k]] + (k == 5 ? 24 : 12);
                Bell(b, start + k * Beat / 2, Note(m), 0.7f, k % 2 == 0 ? 0.16f : 0.11f, wrap: true);
            }
        }
        return Normalize(b, 0.6f);
    }

    // A slow-swelling pair of detuned sines with a touch of third harmonic.
    static void Pad(float[] b, float start, float length, float freq, float gain)
    {
        int from = (int)(start * Rate), count = (int)((length + 0.6f) * Rate);
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)Rate;
            float env = Envelope(t, 0.5f, length - 0.5f, 0.6f);
            float s = MathF.Sin(2 * MathF.PI * freq * t) + MathF.Sin(2 * MathF.PI * freq * 1.004f * t) + 0.15f * MathF.Sin(6 * MathF.PI * freq * t);
            b[(from + n) % b.Length] += gain * env * s * 0.5f;
        }
    }
}
