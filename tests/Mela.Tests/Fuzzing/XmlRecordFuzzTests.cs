using CsCheck;
using Mela.Fuzzing;
using QuindlePlugin;

namespace Mela.Tests.Fuzzing;

/// <summary>Records kept as XML in the settings file, which anyone may edit: they read back or are refused clearly.</summary>
public class XmlRecordFuzzTests
{
    public class Stats
    {
        public int coins;
        public string name = "";
        public List<float> scores = new();
        public bool sound;
    }

    private static readonly string Sample = DBDataManager<Stats>.Write(new Stats { coins = 5, name = "a", scores = [1.5f], sound = true });

    [Fact]
    public void Any_stored_text_reads_as_a_record_or_is_refused_as_invalid_data() =>
        FuzzInput.Pick<string>(
            (3, FuzzInput.Mutation(Sample)),
            (1, Gen.Const("<?xml version=\"1.0\"?><!DOCTYPE s [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Stats><name>&e;</name></Stats>")),
            (1, FuzzInput.Noise)).Check(text =>
        {
            try { Assert.NotNull(DBDataManager<Stats>.Read("k", text)); }
            catch (InvalidDataException) { }
        });

    [Fact]
    public void A_written_record_reads_back_identical() =>
        Gen.Select(Gen.Int, FuzzInput.Text.Select(XmlSafe), Gen.Float[-1e6f, 1e6f].Array[0, 4], Gen.Bool).Check(t =>
        {
            var stats = new Stats { coins = t.Item1, name = t.Item2, scores = [.. t.Item3], sound = t.Item4 };
            var text = DBDataManager<Stats>.Write(stats);
            Assert.Equal(text, DBDataManager<Stats>.Write(DBDataManager<Stats>.Read("k", text)));
        });

    // XML 1.0 cannot carry most control characters, and a reader folds \r into \n; such text is not a well-formed name.
    private static string XmlSafe(string s) => new(s.Where(c => c is '\t' or '\n' || (c >= ' ' && c != '\uffff' && c != '\ufffe')).ToArray());
}
