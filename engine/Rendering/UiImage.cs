using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>A UI picture (or a plain coloured box without one), optionally filled partly.</summary>
public sealed class UiImage : Component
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
}
