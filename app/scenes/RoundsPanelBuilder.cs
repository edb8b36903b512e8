/*
 * Creates the panel's objects and hands them to one RoundsPanel component as references, lists of
 * cells and labels, and click handlers. Build makes the button and the body first, then the two
 * pages, which BuildRoads and BuildVerify fill through the panel's own fields. Nothing here reads
 * a round: cells and lines start empty, and the table's name only chooses the layout. The body is
 * hidden last, so the panel starts closed on its roads page.
 */
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>
/// Lays out a table's roadmap and round-check panel in the free corner right of the chip selector, where it hides
/// no spot of the felt, with the button that opens it; the same layout serves the three tables.
/// </summary>
public static class RoundsPanelBuilder
{
    /// <summary>
    /// Canvas pixels from the top-left corner: the panel spans x 928 to 1273 and y 546 to 714.
    /// Ui.At takes centres, so the layout below adds half a size to each edge.
    /// </summary>
    private const float Left = 928, Top = 546, Width = 345, Height = 168, Cell = 12;
    private const int Rows = 6;
    private static readonly Colour Gold = Colour.Hex("#F2C94C"), Panel = new(0.03f, 0.09f, 0.11f, 1f), Soft = new(1, 1, 1, 0.8f);

    public static RoundsPanel Build(SceneObject canvas, string table, string socketObject)
    {
        // Between the chip selector and the crowd's box: clear of the crowd's win label, which rises above its box.
        var opener = Ui.Button(canvas, "RoadmapButton", 1017, 655, 130, 34, "ROADMAP", colour: new Colour(0.03f, 0.09f, 0.11f, 0.85f), fontSize: 14);
        var body = Ui.At(canvas, "RoundsPanel", Left + Width / 2, Top + Height / 2, Width, Height);
        Ui.Image(body, null, Panel, 12);
        // On the button, which stays active, so the panel follows the room while it is closed too.
        var panel = opener.SceneObject.AddComponent<RoundsPanel>();
        panel.Table = table;
        panel.SocketObject = socketObject;
        panel.Body = body;
        panel.Rows = Rows;
        opener.OnClick.AddListener(panel.Toggle);
        body.AddComponent<Dismissable>().OnDismiss = panel.Close;

        var roadsTab = Ui.Button(body, "RoadsTab", Left + 50, Top + 16, 86, 24, "ROADS", colour: RoundsPanel.TabOff, fontSize: 12);
        var verifyTab = Ui.Button(body, "VerifyTab", Left + 142, Top + 16, 86, 24, "VERIFY", colour: RoundsPanel.TabOff, fontSize: 12);
        // Ui.Button puts its image on the button's own object, so this is the tab's background,
        // whose colour marks the open page.
        panel.RoadsTab = roadsTab.SceneObject.GetComponent<UiImage>();
        panel.VerifyTab = verifyTab.SceneObject.GetComponent<UiImage>();
        panel.RoadsTab!.Colour = RoundsPanel.TabOn;
        roadsTab.OnClick.AddListener(() => panel.ShowPage(false));
        verifyTab.OnClick.AddListener(() => panel.ShowPage(true));
        Ui.Button(body, "Close", Left + Width - 18, Top + 16, 24, 24, "×", colour: new Colour(1, 1, 1, 0.12f), fontSize: 16,
            onClick: panel.Close);

        // Both pages cover the same area under the tabs, so only one may be active at a time. They
        // must be set before the two builders below, which read them from the panel.
        panel.RoadsPage = Ui.At(body, "Roads", Left + Width / 2, Top + 98, Width, 130);
        panel.VerifyPage = Ui.At(body, "Verify", Left + Width / 2, Top + 98, Width, 130);
        BuildRoads(panel, table);
        BuildVerify(panel);
        panel.VerifyPage.SetActive(false);
        body.SetActive(false);
        return panel;
    }

    private static void BuildRoads(RoundsPanel panel, string table)
    {
        var page = panel.RoadsPage!;
        // Thirteen columns are 156 pixels wide: the second grid runs from x 1111 to 1267, just
        // inside the panel's right edge at 1273.
        var columns = table == "dragon" ? 13 : 12;
        Grid(page, "BeadRoad", Left + 12, Top + 44, columns, panel.RoadA);
        Caption(page, "BEAD ROAD", Left + 12, Top + 36 + Rows * Cell + 14);
        if (table == "dragon")
        {
            Grid(page, "BigRoad", Left + 18 + columns * Cell + 9, Top + 44, columns, panel.RoadB);
            Caption(page, "BIG ROAD", Left + 18 + columns * Cell + 9, Top + 36 + Rows * Cell + 14);
            // Two grids leave room for a single line beneath them, so panel.Lines holds one label
            // here and six in the other layout.
            Line(panel, page, Left + 12, Top + 146, Width - 24);
            return;
        }
        // Beside the one road: the shares and most frequent results, a line each.
        for (var i = 0; i < 6; i++) Line(panel, page, Left + 24 + columns * Cell, Top + 42 + i * 18, Width - 36 - columns * Cell);
    }

    private static void BuildVerify(RoundsPanel panel)
    {
        var page = panel.VerifyPage!;
        for (var i = 0; i < 2; i++)
        {
            var y = Top + 44 + i * 24;
            var text = Ui.Text(Ui.At(page, $"Round{i}", Left + 12 + 120, y, 240, 22), "", 12, Soft, TextAlign.Left);
            text.BestFit = true;
            // The screenshot run finds "Verify0" by name. No click handler is attached here; the
            // button goes to panel.Rounds with its text, in row order.
            var verify = Ui.Button(page, $"Verify{i}", Left + Width - 50, y, 76, 22, "Verify", colour: RoundsPanel.Accent, fontSize: 12);
            panel.Rounds.Add((text, verify));
        }
        var verdict = Ui.Text(Ui.At(page, "Verdict", Left + Width / 2, Top + 125, Width - 24, 76),
            "Verify recomputes a round from the seed revealed with its result.", 12, Soft, TextAlign.TopLeft);
        verdict.Wrap = true;
        panel.Verdict = verdict;
    }

    /// <summary>
    /// Takes the grid's top-left corner and appends its cells column by column, top to bottom:
    /// column 2, row 3 is index 2 * 6 + 3 = 15. Changing the loop order would change which cell an
    /// index means.
    /// </summary>
    private static void Grid(SceneObject page, string name, float x, float y, int columns, List<(UiImage, Label)> cells)
    {
        var grid = Ui.At(page, name, x + columns * Cell / 2, y + Rows * Cell / 2, columns * Cell, Rows * Cell);
        Ui.Image(grid, null, new Colour(1, 1, 1, 0.04f), 3);
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < Rows; r++)
            {
                var dot = Ui.At(grid, $"C{c}R{r}", x + c * Cell + Cell / 2, y + r * Cell + Cell / 2, Cell - 1.5f, Cell - 1.5f);
                // A radius of half the side turns the square into a circle.
                var image = Ui.Image(dot, null, RoundsPanel.Empty, (Cell - 1.5f) / 2);
                cells.Add((image, Ui.TextChild(dot, "Text", "", 7, Colour.White, bold: true)));
            }
    }

    private static void Caption(SceneObject page, string text, float x, float y) =>
        Ui.Text(Ui.At(page, text, x + 60, y, 120, 12), text, 9, Gold, TextAlign.Left, bold: true);

    private static void Line(RoundsPanel panel, SceneObject page, float x, float y, float w)
    {
        // The count before adding gives each line a unique name and makes only the first bold.
        var label = Ui.Text(Ui.At(page, $"Line{panel.Lines.Count}", x + w / 2, y, w, 16), "", 12, Colour.White, TextAlign.Left, bold: panel.Lines.Count == 0);
        label.BestFit = true;
        panel.Lines.Add(label);
    }
}
