using SkiaSharp;

namespace Mela.Content;

/// <summary>Where the betting spots sit on the 1280x720 felts, so scenes can lay colliders over them.</summary>
public static class FeltLayout
{
    public static readonly SKRect DragonSpot = new(110, 300, 510, 590);
    public static readonly SKRect TieSpot = new(550, 340, 730, 560);
    public static readonly SKRect TigerSpot = new(770, 300, 1170, 590);

    public static readonly SKRect DownSpot = new(110, 300, 510, 590);
    public static readonly SKRect SevenSpot = new(550, 320, 730, 580);
    public static readonly SKRect UpSpot = new(770, 300, 1170, 590);

    public static readonly SKRect AndarSpot = new(100, 290, 630, 470);
    public static readonly SKRect BaharSpot = new(650, 290, 1180, 470);

    public static readonly string[] Ranges = ["1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+"];

    /// <summary>The eight card-count range spots of Andar Bahar, left to right.</summary>
    public static SKRect RangeSpot(int index)
    {
        const float left = 100, right = 1180, gap = 10;
        float w = (right - left - gap * 7) / 8;
        float x = left + index * (w + gap);
        return new SKRect(x, 494, x + w, 590);
    }
}
