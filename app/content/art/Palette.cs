/*
 * Fixes the colours the painters draw with and derives shades from them. The fields are set once
 * and only read afterwards, so changing one recolours the pictures that name it. Lighter and
 * Darker both go through Mix, which blends channel by channel, and painters that want a
 * translucent shade set the opacity on the result with WithAlpha.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>The shared colours of every generated picture.</summary>
public static class Palette
{
    public static readonly SKColor FeltDeep = new(0x06, 0x2E, 0x2A);
    public static readonly SKColor Felt = new(0x0E, 0x5E, 0x52);
    public static readonly SKColor FeltLight = new(0x1B, 0x86, 0x72);

    public static readonly SKColor Gold = new(0xE8, 0xB8, 0x4A);
    public static readonly SKColor GoldLight = new(0xFF, 0xE6, 0x9A);
    public static readonly SKColor GoldDark = new(0x8E, 0x62, 0x18);

    public static readonly SKColor DragonRed = new(0xC6, 0x28, 0x28);
    public static readonly SKColor DragonDark = new(0x6E, 0x0E, 0x0E);
    public static readonly SKColor TigerBlue = new(0x1E, 0x56, 0xB4);
    public static readonly SKColor TigerDark = new(0x0C, 0x22, 0x5A);
    public static readonly SKColor TieGreen = new(0x2F, 0xA8, 0x4F);
    public static readonly SKColor TieDark = new(0x0F, 0x4D, 0x22);

    public static readonly SKColor Ink = new(0x1A, 0x1A, 0x22);
    public static readonly SKColor CardRed = new(0xC8, 0x10, 0x2E);
    public static readonly SKColor Paper = new(0xFD, 0xFB, 0xF5);
    public static readonly SKColor Night = new(0x0B, 0x14, 0x22);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Black = SKColors.Black;

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// The share t must lie between 0, which gives a, and 1, which gives b, as nothing clamps it.
    /// The cast drops the fraction: Lighter(Felt, 0.12f) takes red from 14 to 42.92 and stores 42.
    /// Alpha is blended too, so shading a translucent colour makes it more opaque.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
