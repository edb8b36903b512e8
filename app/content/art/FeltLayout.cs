using SkiaSharp;

namespace Mela.Content;

/// <summary>
/// Where the betting spots sit on the 1280x720 felts, in pixels (100 a world unit, origin at the centre, y down).
/// The room servers' preset chip lists place chips inside the same boxes.
/// </summary>
public static class FeltLayout
{
    public static readonly SKRect DragonSpot = new(130, 260, 430, 460);
    public static readonly SKRect TieSpot = new(530, 250, 750, 390);
    public static readonly SKRect TigerSpot = new(850, 260, 1150, 460);

    public static readonly SKRect DownSpot = new(130, 280, 430, 480);
    public static readonly SKRect SevenSpot = new(530, 270, 750, 450);
    public static readonly SKRect UpSpot = new(850, 280, 1150, 480);

    public static readonly SKRect AndarSpot = new(180, 230, 580, 370);
    public static readonly SKRect BaharSpot = new(700, 230, 1100, 370);

    public static readonly string[] Ranges = ["1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+"];

    /// <summary>The eight card-count range spots of Andar Bahar, left to right.</summary>
    public static SKRect RangeSpot(int index)
    {
        // 1.5 world units apart, centred on the table, at y = -1.2 units (100 px a unit).
        float x = 50 + index * 150;
        return new SKRect(x, 435, x + 130, 525);
    }
}
