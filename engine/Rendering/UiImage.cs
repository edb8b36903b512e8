using Mela.Engine.Core;
using Mela.Engine.UI;

namespace Mela.Engine.Rendering;

/// <summary>A UI picture (or a plain coloured box without one), optionally filled partly.</summary>
public sealed class UiImage : Component, IUiDrawable
{
    public Picture? Picture { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    public FillMethod FillMethod { get; set; }

    /// <summary>0..1 of the fill when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners for plain boxes, in canvas pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the image takes pointer hits (and so blocks what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
    void IUiDrawable.Draw(DrawContext draw, RectF box, float alpha)
    {
        var tint = Colour;
        // A button's image shows its press tint, and looks faded while it takes no clicks.
        if (SceneObject.GetComponent<Button>() is { } button)
            tint *= new Colour(button.Tint, button.Tint, button.Tint, button.Interactable ? 1f : 0.75f);
        tint = tint with { A = tint.A * alpha };
        if (tint.A <= 0.001f) return;
        if (Picture == null)
        {
            if (FillMethod == FillMethod.Radial360) draw.FillSector(box, FillAmount, FillClockwise, tint);
            else draw.FillBox(FilledPart(box), tint, CornerRadius);
            return;
        }
        var pic = Picture;
        if (PreserveAspect)
        {
            var aspect = pic.Region.Width / pic.Region.Height;
            var w = Math.Min(box.Width, box.Height * aspect);
            var h = w / aspect;
            box = new RectF(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
        }
        switch (FillMethod)
        {
            case FillMethod.Radial360:
                draw.RadialPicture(pic, box, FillAmount, FillClockwise, tint);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                var amount = Math.Clamp(FillAmount, 0, 1);
                var src = FillMethod == FillMethod.Horizontal
                    ? pic.Region with { Width = pic.Region.Width * amount }
                    : pic.Region with { Y = pic.Region.Y + pic.Region.Height * (1 - amount), Height = pic.Region.Height * amount };
                draw.PictureRegion(pic, src, FilledPart(box), tint);
                break;
            default:
                if (!pic.Border.IsZero) draw.NineSlice(pic, box, tint);
                else draw.Picture(pic, box, tint, -Transform.Rotation);
                break;
        }
    }

    /// <summary>The part of the box a horizontal or vertical fill covers.</summary>
    private RectF FilledPart(RectF box)
    {
        var a = Math.Clamp(FillAmount, 0, 1);
        return FillMethod switch
        {
            FillMethod.Horizontal => box with { Width = box.Width * a },
            FillMethod.Vertical => box with { Y = box.Y + box.Height * (1 - a), Height = box.Height * a },
            _ => box,
        };
    }
}
