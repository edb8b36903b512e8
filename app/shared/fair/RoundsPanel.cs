using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Shared;

/// <summary>
/// A table's roadmap and round check, beside the felt: the roads and counts of the room's results, and "Verify" on
/// the rounds revealed here, which recomputes each outcome from its seed and checks the seed against the
/// commitment the room made before betting. The scene builder lays it out and sets the parts below.
/// </summary>
public sealed class RoundsPanel : Component
{
    public static readonly Colour Dragon = GameColours.Red, Tiger = Colour.Hex("#1565C0"), Tie = GameColours.Green;
    public static readonly Colour Good = Colour.Hex("#7CE08A"), Bad = Colour.Hex("#FF6B6B"), Empty = new(1, 1, 1, 0.08f);

    public string Table { get; set; } = "";
    /// <summary>The scene object that carries the table's socket.</summary>
    public string SocketObject { get; set; } = "";
    public SceneObject? Body { get; set; }
    /// <summary>The two pages of the panel: the roads and the round check.</summary>
    public SceneObject? RoadsPage { get; set; }
    public SceneObject? VerifyPage { get; set; }
    public UiImage? RoadsTab { get; set; }
    public UiImage? VerifyTab { get; set; }
    /// <summary>The lit tab and the "Verify" buttons; the tab not shown.</summary>
    public static readonly Colour Accent = Colour.Hex("#B8860B"), TabOn = Accent, TabOff = Colour.Hex("#1B3A40");
    /// <summary>Cells of the two roads, column by column (rows <see cref="Rows"/>).</summary>
    public List<(UiImage Cell, Label Text)> RoadA { get; } = new();
    public List<(UiImage Cell, Label Text)> RoadB { get; } = new();
    public int Rows { get; set; } = 6;
    public List<Label> Lines { get; } = new();
    /// <summary>The latest revealed rounds, newest first: a description and its "Verify" button.</summary>
    public List<(Label Text, Button Verify)> Rounds { get; } = new();
    public Label? Verdict { get; set; }

    public TableHistory History { get; private set; } = new("");
    public bool IsOpen => Body?.ActiveSelf == true;

    protected override void Start()
    {
        History = new TableHistory(Table);
        History.Changed += Refresh;
        if (TableSocketHolder.Find(SocketObject) is { } socket)
            foreach (var name in new[] { "OnCurrentTimer", "OnTimerStart", "OnWinNo" })
                socket.On(name, json => History.Read(name, json));
        for (var i = 0; i < Rounds.Count; i++)
        {
            var index = i;
            Rounds[i].Verify.OnClick.AddListener(() => Verify(index));
        }
        Refresh();
    }

    // Esc closes the panel when it is the one in front, as it closes the top panel everywhere else.
    protected override void Update()
    {
        if (!IsOpen || !Keyboard.WasPressed(Key.Escape) || Dismissable.Front?.SceneObject != Body) return;
        Keyboard.Consume(Key.Escape);
        Close();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        Body?.SetActive(true);
        Refresh();
    }

    public void Close() => Body?.SetActive(false);

    public bool ShowsVerify => VerifyPage?.ActiveSelf == true;

    /// <summary>Shows the round check (true) or the roads.</summary>
    public void ShowPage(bool verify)
    {
        RoadsPage?.SetActive(!verify);
        VerifyPage?.SetActive(verify);
        if (RoadsTab is { } roads) roads.Colour = verify ? TabOff : TabOn;
        if (VerifyTab is { } check) check.Colour = verify ? TabOn : TabOff;
        Refresh();
    }

    /// <summary>Checks the round in row <paramref name="index"/> and says what was found.</summary>
    public void Verify(int index)
    {
        if (Verdict is null || index >= History.Proofs.Count) return;
        var round = History.Proofs[index];
        var v = FairCheck.Check(round);
        if (v.Problem is { } problem)
        {
            Show($"Round {round.RoundNo}: {problem}", Bad);
            return;
        }
        var hash = round.Commitment is { Length: > 12 } c ? $"{c[..6]}…{c[^6..]}" : round.Commitment ?? "none";
        Show($"Round {round.RoundNo} {(v.Verified ? "VERIFIED" : "NOT VERIFIED")}\n" +
             $"SHA-256 of the seed {(v.HashMatches ? "matches" : "does NOT match")} the hash {hash} published before betting.\n" +
             (v.OutcomeMatches ? $"The seed deals {v.Derived}, as the table showed." : $"The seed deals {v.Derived}, not {v.Published}."),
            v.Verified ? Good : Bad);
    }

    private void Show(string text, Colour colour)
    {
        Verdict!.Text = text;
        Verdict.Colour = colour;
    }

    private void Refresh()
    {
        if (!IsOpen) return;
        var results = History.Results;
        switch (Table)
        {
            case "dragon":
                Paint(RoadA, Roads.Bead(results, Rows, RoadA.Count / Rows).Select(c => (c.Column, c.Row, Code(c.Code), Mark(c.Code))));
                Paint(RoadB, Roads.Big(results, Rows, RoadB.Count / Rows).Select(c => (c.Column, c.Row, Code(c.Code), c.Ties > 0 ? c.Ties.ToString() : "")));
                var n = Roads.Counts(results, 3);
                SetLines($"Last {results.Count}:  Dragon {n[0]}   Tiger {n[2]}   Tie {n[1]}");
                break;
            case "updown7":
                // In the colours of the table's results strip: 2-6 red, 7 blue, 8-12 green.
                Paint(RoadA, Roads.Bead(results, Rows, RoadA.Count / Rows).Select(c => (c.Column, c.Row, c.Code < 7 ? Dragon : c.Code == 7 ? Tiger : Tie, c.Code.ToString())));
                var spots = Roads.Counts(results.Select(s => s < 7 ? 0 : s == 7 ? 1 : 2), 3);
                var share = Roads.Shares(spots);
                var frequent = Roads.FrequentSums(results, 3);
                SetLines($"Last {results.Count} rounds", $"2-6  {share[0]}%", $"7  {share[1]}%", $"8-12  {share[2]}%",
                    "Most often: " + (frequent.Count == 0 ? "-" : string.Join(", ", frequent.Select(f => $"{f.Sum} ({f.Count}x)"))));
                break;
            case "andarbahar":
                Paint(RoadA, Roads.Bead(results, Rows, RoadA.Count / Rows).Select(c => (c.Column, c.Row, c.Code == 0 ? Tiger : Dragon, c.Code == 0 ? "A" : "B")));
                var sides = Roads.Counts(results, 2);
                var sideShare = Roads.Shares(sides);
                var ranges = Roads.Counts(History.DealLengths.Select(Roads.RangeOf), 8);
                SetLines($"Last {results.Count} rounds", $"Andar {sides[0]}  ({sideShare[0]}%)", $"Bahar {sides[1]}  ({sideShare[1]}%)",
                    $"Cards dealt ({History.DealLengths.Count} {(History.DealLengths.Count == 1 ? "deal" : "deals")} seen here):",
                    string.Join("  ", Roads.RangeNames.Take(4).Select((r, i) => $"{r}: {ranges[i]}")),
                    string.Join("  ", Roads.RangeNames.Skip(4).Select((r, i) => $"{r}: {ranges[i + 4]}")));
                break;
        }
        for (var i = 0; i < Rounds.Count; i++)
        {
            var shown = i < History.Proofs.Count;
            Rounds[i].Text.Text = shown ? $"Round {History.Proofs[i].RoundNo}: {FairCheck.Describe(Table, History.Proofs[i].Outcome)}" :
                i == 0 ? "Rounds revealed at this table appear here" : "";
            Rounds[i].Verify.SceneObject.SetActive(shown);
        }
    }

    private static Colour Code(int code) => code switch { 0 => Dragon, 1 => Tie, _ => Tiger };

    private static string Mark(int code) => code switch { 0 => "D", 1 => "=", _ => "T" };

    private void Paint(List<(UiImage Cell, Label Text)> road, IEnumerable<(int Column, int Row, Colour Colour, string Text)> cells)
    {
        foreach (var (cell, text) in road)
        {
            cell.Colour = Empty;
            text.Text = "";
        }
        foreach (var (column, row, colour, label) in cells)
        {
            var i = column * Rows + row;
            if (i < 0 || i >= road.Count) continue;
            road[i].Cell.Colour = colour;
            road[i].Text.Text = label;
        }
    }

    private void SetLines(params string[] lines)
    {
        for (var i = 0; i < Lines.Count; i++) Lines[i].Text = i < lines.Length ? lines[i] : "";
    }
}
