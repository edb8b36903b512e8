namespace Mela.Engine.Motion;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack, OutBounce, OutSine, InOutSine, OutElastic
}
