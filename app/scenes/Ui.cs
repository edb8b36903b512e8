using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>Short forms the scene builders use to lay out UI objects in canvas pixels.</summary>
public static class Ui
{
    /// <summary>A root canvas covering the design canvas.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(Screen.CanvasWidth / 2, Screen.CanvasHeight / 2, 0);
        o.AddComponent<UiRect>().Size = new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);
        o.AddComponent<Engine.Rendering.Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty UI object centred at a point given relative to the parent's pivot.</summary>
    public static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent<UiRect>().Size = new Vector2(w, h);
        return o;
    }

    /// <summary>A UI object at a point in canvas pixels (from the canvas's top-left corner).</summary>
    public static SceneObject At(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = new Vector3(x, y, 0);
        o.AddComponent<UiRect>().Size = new Vector2(w, h);
        return o;
    }

    public static UiImage Image(SceneObject o, Picture? picture, Colour? colour = null, float corner = 0)
    {
        var image = o.GetComponent<UiImage>() ?? o.AddComponent<UiImage>();
        image.Picture = picture;
        image.Colour = colour ?? Colour.White;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A picture that keeps its aspect and lets taps through: banners, figures, rings, animation frames.</summary>
    public static UiImage Graphic(SceneObject o, Picture? picture, Colour? colour = null)
    {
        var image = Image(o, picture, colour);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(SceneObject o, string text, float size = 24, Colour? colour = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = o.GetComponent<Label>() ?? o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Colour = colour ?? Colour.White;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>A label on its own child object filling the parent.</summary>
    public static Label TextChild(SceneObject parent, string name, string text, float size = 24, Colour? colour = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var r = parent.GetComponent<UiRect>()!;
        var o = Node(parent, name, r.Size.X * (0.5f - r.Pivot.X), r.Size.Y * (0.5f - r.Pivot.Y), r.Size.X, r.Size.Y);
        return Text(o, text, size, colour, align, bold);
    }

    /// <summary>A button with a picture (or a plain rounded box) and a caption.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string caption,
        Picture? picture = null, Colour? colour = null, float fontSize = 24, Action? onClick = null)
    {
        var o = At(parent, name, x, y, w, h);
        Image(o, picture, colour ?? (picture == null ? GameColours.Go : Colour.White), picture == null ? h / 2 : 0);
        var button = o.AddComponent<Button>();
        if (caption.Length > 0) TextChild(o, "Text", caption, fontSize, bold: true);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A text field with a background, its text and a placeholder hint.</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float w, float h, string hint,
        ContentType type = ContentType.Standard, Picture? background = null)
    {
        var o = At(parent, name, x, y, w, h);
        Image(o, background, background == null ? new Colour(1, 1, 1, 0.12f) : Colour.White, background == null ? 10 : 0);
        var input = o.AddComponent<TextInput>();
        input.ContentType = type;
        var text = Node(o, "Text", 0, 0, w - 28, h);
        input.TextLabel = Text(text, "", h * 0.45f, Colour.White, TextAlign.Left);
        input.TextLabel.Shadow = null;
        var hintNode = Node(o, "Placeholder", 0, 0, w - 28, h);
        input.Placeholder = Text(hintNode, hint, h * 0.42f, new Colour(1, 1, 1, 0.45f), TextAlign.Left);
        input.Placeholder.Shadow = null;
        return input;
    }
}
