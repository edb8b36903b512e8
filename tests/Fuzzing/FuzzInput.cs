using System.Globalization;
using System.Text;
using CsCheck;

namespace Mela.Fuzzing;

/// <summary>
/// Generated outside input for the readers' tests: JSON built from a reader's own field names, mutations of
/// well-formed samples, and plain noise. Broken and valid inputs are generated directly, never filtered, so a
/// run cannot run out of tries. MELA_FUZZ_CASES sets the cases per property (default a few hundred); a failure
/// prints the CsCheck seed to run it again (CsCheck_Seed=...).
/// </summary>
public static class FuzzInput
{
    public static int Cases { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("MELA_FUZZ_CASES"), out var n) && n > 0 ? n : 300;

    // Characters that break readers: JSON punctuation, escapes, controls, the record separator, wide and
    // combining characters, and (in Noise only) lone surrogates.
    private const string Awkward = "{}[]\":,\\/ \t\r\n\0\x1e\x7f-+.eE0123456789abcnulltruefalse?&=%#<>'`$é€漢\u200b\u0301\ufeff\uffff";

    /// <summary>Characters a UTF-8 file or frame can carry (no lone surrogates).</summary>
    public static readonly Gen<char> TextChar = Pick<char>(
        (6, Gen.Char[' ', '~']),
        (3, Gen.Char[Awkward]),
        (1, Gen.Char['\u00a0', '\ud7ff']));

    /// <summary>Any UTF-16 unit, lone surrogates included.</summary>
    public static readonly Gen<char> AnyChar = Pick<char>((8, TextChar), (1, Gen.Char['\ud800', '\udfff']));

    /// <summary>Text a well-formed record may hold.</summary>
    public static readonly Gen<string> Text = Gen.String[TextChar, 0, 24];

    public static readonly Gen<string> Noise = Gen.String[AnyChar, 0, 200];

    public static readonly Gen<byte[]> Bytes = Gen.Byte.Array[0, 300];

    /// <summary>JSON numbers, the awkward ones included (huge, negative zero, exponents, fractions).</summary>
    public static readonly Gen<string> JsonNumber = Pick<string>(
        (1, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Long.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.Int[-3, 1_000_000].Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400")),
        (1, Gen.OneOf<string>("0", "-0", "1e400", "-1e400", "1.5", "9223372036854775808", "-9223372036854775809", "1E2", "0.0000001")));

    public static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                default:
                    if (c < ' ' || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4"));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }

    /// <summary>Any JSON value up to the given depth; its strings may carry escaped lone surrogates unless <paramref name="chars"/> says otherwise.</summary>
    public static Gen<string> JsonValue(int depth = 3, IReadOnlyList<string>? names = null, Gen<char>? chars = null)
    {
        var leaf = Pick<string>(
            (3, JsonNumber),
            (3, Gen.String[chars ?? AnyChar, 0, 16].Select(Quote)),
            (1, Gen.OneOf<string>("true", "false", "null", "\"\"", "\"12\"", "\"-5\"", "\"1e3\"")));
        if (depth == 0) return leaf;
        var inner = JsonValue(depth - 1, names, chars);
        return Pick<string>(
            (6, leaf),
            (1, inner.Array[0, 4].Select(items => "[" + string.Join(',', items) + "]")),
            (1, JsonObject(inner, names ?? [])));
    }

    /// <summary>An object whose names come mostly from <paramref name="names"/> (in any case, sometimes twice).</summary>
    public static Gen<string> JsonObject(Gen<string> values, IReadOnlyList<string> names)
    {
        var name = names.Count == 0
            ? Gen.String[TextChar, 0, 8]
            : Pick<string>(
                (5, Gen.Int[0, names.Count - 1].Select(i => names[i])),
                (1, Gen.Int[0, names.Count - 1].Select(i => names[i].ToUpperInvariant())),
                (1, Gen.String[AnyChar, 0, 8]));
        return Gen.Select(name, values).Array[0, names.Count + 3]
            .Select(fields => "{" + string.Join(',', fields.Select(f => Quote(f.Item1) + ":" + f.Item2)) + "}");
    }

    /// <summary>Damaged copies of a well-formed text: cut short, a span lost, noise put in, a span doubled, a character changed.</summary>
    public static Gen<string> Mutation(string sample) =>
        Gen.Int[0, 4].SelectMany(kind => Gen.Int[0, sample.Length].SelectMany(at => Gen.Int[0, Math.Max(0, sample.Length - at)]
            .SelectMany(span => Gen.String[AnyChar, 1, 6].Select(noise => kind switch
            {
                0 => sample[..at],
                1 => sample.Remove(at, span),
                2 => sample.Insert(at, noise),
                3 => sample.Insert(at, sample.Substring(at, span)),
                _ => at < sample.Length ? sample.Remove(at, 1).Insert(at, noise[..1]) : sample + noise,
            }))));

    /// <summary>Outside input for a reader: structured JSON in its own vocabulary, damaged samples and noise.</summary>
    public static Gen<string> Hostile(IReadOnlyList<string> names, params string[] samples)
    {
        var parts = new List<(int, IGen<string>)>
        {
            (4, JsonObject(JsonValue(2, names), names)),
            (1, JsonValue(3, names)),
            (1, Noise),
        };
        foreach (var sample in samples)
            parts.Add((3, Mutation(sample)));
        return Pick(parts.ToArray());
    }

    /// <summary>One of the generators, by weight.</summary>
    public static Gen<T> Pick<T>(params (int, IGen<T>)[] parts) => Gen.Frequency(parts);

    /// <summary>Runs a property over <see cref="Cases"/> generated inputs on one thread (readers under test may share state).</summary>
    public static void Check<T>(this Gen<T> gen, Action<T> property, int? cases = null) =>
        gen.Sample(property, iter: cases ?? Cases, threads: 1);

    public static Task CheckAsync<T>(this Gen<T> gen, Func<T, Task> property, int? cases = null) =>
        gen.SampleAsync(property, iter: cases ?? Cases, threads: 1);
}
