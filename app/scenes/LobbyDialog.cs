using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>
/// The one layout of the lobby's panels: a shade over the screen, an opaque framed panel with its title and a
/// close button, Esc closing it; plus the scrolling lists and the small rows the panels are made of.
/// </summary>
public static class LobbyDialog
{
    public const float CentreX = 640, CentreY = 360;
    public static readonly Colour Row = new(0, 0, 0, 0.28f);

    /// <summary>A hidden panel of the given size centred on the screen.</summary>
    public static SceneObject Open(SceneObject canvas, string name, string title, float w, float h, Action close)
    {
        var root = LobbyStyle.Shade(canvas, name);
        LobbyStyle.SolidPanel(root, "Frame", CentreX, CentreY, w, h);
        LobbyStyle.Caption(root, "Title", CentreX, Top(h) + 42, w - 180, 44, title, 32, GameColours.Gold, bold: true);
        LobbyStyle.SmallIcon(root, "CloseButton", CentreX + w / 2 - 44, Top(h) + 42, "close", close, 46);
        root.AddComponent<Dismissable>().OnDismiss = close;
        root.SetActive(false);
        return root;
    }

    /// <summary>The same panel; <paramref name="top"/> is its top edge, which the panel's rows are placed from.</summary>
    public static SceneObject Open(SceneObject canvas, string name, string title, float w, float h, Action close, out float top)
    {
        top = Top(h);
        return Open(canvas, name, title, w, h, close);
    }

    private static float Top(float h) => CentreY - h / 2;

    /// <summary>A vertical scrolling list with its scroll bar; rows go into the returned content object.</summary>
    public static SceneObject List(SceneObject parent, string name, float x, float y, float w, float h, out ScrollView view, float spacing = 6)
    {
        var o = Ui.At(parent, name, x, y, w, h);
        Ui.Image(o, null, new Colour(0, 0, 0, 0.22f), 12);
        view = o.AddComponent<ScrollView>();
        var content = Ui.Node(o, "Content", 0, 0, w - 36, 10);
        var list = content.AddComponent<VerticalList>();
        list.Spacing = spacing;
        view.Content = content;
        var bar = Ui.At(parent, name + "Bar", x + w / 2 - 12, y, 12, h - 16);
        Ui.Image(bar, null, new Colour(1, 1, 1, 0.12f), 6);
        view.ScrollBar = bar.AddComponent<ScrollBar>();
        return content;
    }

    /// <summary>A row for a list: a rounded strip of the given height.</summary>
    public static SceneObject ListRow(Transform content, string name, float w, float h)
    {
        var row = new SceneObject(name, content);
        row.AddComponent<UiRect>().Size = new System.Numerics.Vector2(w, h);
        Ui.Image(row, null, Row, 10);
        return row;
    }

    /// <summary>A label inside a row, placed by its centre relative to the row's.</summary>
    public static Label Cell(SceneObject row, string name, float x, float w, string text, float size = 20, Colour? colour = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var h = row.GetComponent<UiRect>()!.Size.Y;
        var label = Ui.Text(Ui.Node(row, name, x, 0, w, h), text, size, colour ?? LobbyStyle.Cream, align, bold);
        label.BestFit = true;
        return label;
    }

    /// <summary>A wrapped paragraph of text.</summary>
    public static Label Paragraph(SceneObject parent, string name, float x, float y, float w, float h, string text, float size = 20)
    {
        var label = LobbyStyle.Caption(parent, name, x, y, w, h, text, size, LobbyStyle.Cream, TextAlign.TopLeft);
        label.Wrap = true;
        return label;
    }
}
