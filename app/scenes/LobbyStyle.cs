using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The lobby's look: 9-slice panels and buttons, captions, fields and icon buttons.</summary>
public static class LobbyStyle
{
    public static readonly Colour Cream = GameColours.Cream;
    public static readonly Colour Muted = Colour.Hex("#C9B98F");
    public static readonly Colour Error = Colour.Hex("#FF6B5B");
    public static readonly Colour Dim = new(0.02f, 0.05f, 0.04f, 0.72f);

    /// <summary>Caption ink on the light gold buttons: white on that face is unreadable.</summary>
    public static readonly Colour GoldInk = Colour.Hex("#3A2200");

    public static Picture? Sliced(string name, int border) => Art.Picture(name, border: Borders.All(border));

    public static Picture? PanelPicture => Sliced(ArtNames.Panel, ArtNames.PanelSlice);

    /// <summary>A 9-slice panel centred at a canvas point.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = Ui.At(parent, name, x, y, w, h);
        var pic = PanelPicture;
        Ui.Image(o, pic, pic == null ? Colour.Hex("#1B3B33") : Colour.White, pic == null ? 18 : 0);
        return o;
    }

    /// <summary>A panel over other panels: an opaque backing keeps what lies behind from showing through.</summary>
    public static SceneObject SolidPanel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var backing = Ui.At(parent, name + "Backing", x, y, w - 8, h - 8);
        Ui.Image(backing, null, Colour.Hex("#101B24"), 18);
        return Panel(parent, name, x, y, w, h);
    }

    /// <summary>A full-canvas shade that also keeps pointer presses from reaching what lies behind.</summary>
    public static SceneObject Shade(SceneObject parent, string name, Colour? colour = null)
    {
        var o = Ui.At(parent, name, 640, 360, 1280, 720);
        Ui.Image(o, null, colour ?? Dim);
        return o;
    }

    public static Label Caption(SceneObject parent, string name, float x, float y, float w, float h, string text,
        float size = 24, Colour? colour = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Ui.At(parent, name, x, y, w, h);
        return Ui.Text(o, text, size, colour ?? Cream, align, bold);
    }

    /// <summary>A 9-slice picture button with a bold caption.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string caption,
        string picture, Action onClick, float fontSize = 24)
    {
        var pic = Sliced(picture, ArtNames.ButtonSlice);
        var b = Ui.Button(parent, name, x, y, w, h, caption, pic, pic == null ? GameColours.Go : null, fontSize, onClick);
        if (picture == ArtNames.ButtonGold && b.SceneObject.GetComponentInChildren<Label>() is { } text)
        {
            text.Colour = GoldInk;
            text.Shadow = null;
        }
        return b;
    }

    /// <summary>A button of an icon picture (art name) over a short caption.</summary>
    public static Button IconButton(SceneObject parent, string name, float x, float y, string picture, string caption, Action onClick, float size = 64)
    {
        var o = Ui.At(parent, name, x, y, size + 24, size + 30);
        Ui.Image(o, null, Colour.Clear);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var pic = Ui.Node(o, "Icon", 0, -12, size, size);
        Ui.Image(pic, Art.Picture(picture), Colour.White).PreserveAspect = true;
        if (caption.Length > 0)
        {
            var text = Ui.Node(o, "Text", 0, size / 2 + 6, size + 40, 22);
            Ui.Text(text, caption, 15, Cream, bold: true);
        }
        return button;
    }

    /// <summary>An icon-only square button (close, back).</summary>
    public static Button SmallIcon(SceneObject parent, string name, float x, float y, string icon, Action onClick, float size = 48)
    {
        var o = Ui.At(parent, name, x, y, size, size);
        var img = Ui.Image(o, Art.Picture(ArtNames.Icon(icon)), Colour.White);
        img.PreserveAspect = true;
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static TextInput Field(SceneObject parent, string name, float x, float y, float w, string hint,
        ContentType type = ContentType.Standard, int limit = 0)
    {
        var input = Ui.Input(parent, name, x, y, w, 56, hint, type, Sliced(ArtNames.Input, ArtNames.ButtonSlice));
        input.CharacterLimit = limit;
        input.TextLabel!.Colour = Cream;
        input.Placeholder!.Colour = new Colour(1f, 0.96f, 0.84f, 0.38f);
        return input;
    }
}
