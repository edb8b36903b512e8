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

    public static readonly SKRect AndarSpot = new(150, 270, 620, 390);
    public static readonly SKRect BaharSpot = new(660, 270, 1130, 390);

    public static readonly string[] Ranges = Shared.TableRules.AndarBaharRanges;

    /// <summary>The payouts printed on the Andar Bahar felt (n:1), as the room pays them by default.</summary>
    public static readonly string[] RangeRates = ["3.5:1", "4.5:1", "5.5:1", "4.5:1", "15:1", "25:1", "50:1", "120:1"];
    public const string AndarRate = "0.9:1", BaharRate = "1:1";

    /// <summary>The eight card-count range spots of Andar Bahar, left to right.</summary>
    public static SKRect RangeSpot(int index)
    {
        // 1.225 world units apart, from the left edge of the Andar spot to the right edge of the Bahar spot.
        float x = 150 + index * 122.5f;
        return new SKRect(x, 405, x + 112, 530);
    }
}
