namespace Mela.Engine.Motion;

/// <summary>Shape of a tween's progress over normalised time; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack,
    InBounce, OutBounce,
    OutElastic,
}
