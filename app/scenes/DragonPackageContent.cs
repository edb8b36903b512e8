/*
 * Assembles the package folder in three steps: copy the shared art, paint the table's own
 * pictures, then list both in the manifest. CopiedFiles gives names that hold in the art cache and
 * in the package alike, while Painted pairs each name and size with a drawing routine that runs
 * only when Write renders the entry. The frame painters are functions of the frame number alone,
 * so frames can be drawn in any order.
 */
using System.Text.Json;
using Mela.Content;
using SkiaSharp;

namespace Mela.Scenes;

/// <summary>
/// Writes the Dragon Tiger package's source folder: the generated pictures and sounds the table uses, the
/// table's own marks, banners and animation frames, and manifest.json. Run by hand when the art changes;
/// the build zips the folder.
/// </summary>
public static class DragonPackageContent
{
    public const int Version = 3;

    /// <summary>
    /// These are the relative names the scene builders ask DragonAssets for, so a rename has to be
    /// made on both sides.
    /// </summary>
    public static IEnumerable<string> CopiedFiles()
    {
        yield return "tables/dragon_felt.png";
        yield return "tables/seat.png";
        yield return "cards/back.png";
        foreach (var s in DragonTigerSceneBuilder.SuitLetters)
            foreach (var r in ArtNames.Ranks) yield return $"cards/{r}{s}.png";
        foreach (var v in ArtNames.ChipValues) yield return $"chips/{v}.png";
        yield return "chips/highlight.png";
        for (var n = 1; n <= 8; n++) yield return $"avatars/{n}.png";
        yield return "figures/dragon.png";
        yield return "figures/tiger.png";
        // Four frames for each figure, the number BuildCards loads.
        for (var f = 0; f < 4; f++)
        {
            yield return $"figures/dragon_{f}.png";
            yield return $"figures/tiger_{f}.png";
        }
        foreach (var ui in new[] { "ring", "panel", "coin", "icon_exit", "icon_history", "icon_close" }) yield return $"ui/{ui}.png";
        foreach (var s in new[] { "chip", "card_flip", "click", "versus", "roar_dragon", "roar_tiger", "win" }) yield return $"sounds/{s}.wav";
    }

    public static IReadOnlyList<ArtEntry> Painted()
    {
        var list = new List<ArtEntry>
        {
            new("marks/dragon.png", 64, 64, (c, w, h) => BadgePainter.Mark(c, w, Palette.DragonRed, "D")),
            new("marks/tie.png", 64, 64, (c, w, h) => BadgePainter.Mark(c, w, Palette.TieGreen, "=")),
            new("marks/tiger.png", 64, 64, (c, w, h) => BadgePainter.Mark(c, w, Palette.TigerBlue, "T")),
            new("banners/start_betting.png", 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "PLACE YOUR BETS", Palette.TieGreen)),
            new("banners/stop_betting.png", 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "STOP BETTING", Palette.DragonRed)),
            new("history/dragon_select.png", 108, 32, (c, w, h) => Side(c, w, h, Palette.DragonRed, true)),
            new("history/dragon_unselect.png", 108, 32, (c, w, h) => Side(c, w, h, Palette.DragonRed, false)),
            new("history/tiger_select.png", 108, 32, (c, w, h) => Side(c, w, h, Palette.TigerBlue, true)),
            new("history/tiger_unselect.png", 108, 32, (c, w, h) => Side(c, w, h, Palette.TigerBlue, false)),
        };
        for (var f = 0; f < 8; f++)
        {
            // A for loop has one f for all its passes, and the drawing runs after the loop has
            // ended. Without this copy each entry would draw with f = 8.
            var frame = f;
            list.Add(new($"loading/{f}.png", 96, 96, (c, w, h) => Spinner(c, w, frame)));
            list.Add(new($"tie/{f}.png", 260, 260, (c, w, h) => TieBurst(c, w, frame)));
        }
        for (var f = 0; f < 12; f++)
        {
            var frame = f;
            // Dividing by 11 makes the twelve frames span 0 to 1 with both ends included.
            list.Add(new($"versus/{f}.png", 640, 360, (c, w, h) => Versus(c, w, h, frame / 11f)));
        }
        return list;
    }

    /// <summary>Fills <paramref name="outDir"/> from the art cache (generated first if needed) and paints the table's own pictures.</summary>
    public static void Write(string outDir, string artCache)
    {
        // Generation comes first because File.Copy throws when a source file is missing.
        ArtGenerator.EnsureGenerated(artCache);
        SoundGenerator.EnsureGenerated(artCache);
        var files = new List<string>();
        foreach (var name in CopiedFiles())
        {
            var target = Path.Combine(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(artCache, name), target, overwrite: true);
            files.Add(name);
        }
        foreach (var entry in Painted())
        {
            var target = Path.Combine(outDir, entry.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var image = ArtGenerator.Render(entry);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(target, data.ToArray());
            files.Add(entry.Name);
        }
        // The property names become the JSON keys, and the last is taken from the local variable
        // files, so renaming that variable changes the manifest. It is written after everything it
        // lists, so a failed copy or render stops before a new manifest appears.
        var manifest = new { name = DragonAssets.PackageName, version = Version, scenes = new[] { DragonTigerSceneBuilder.SceneName }, files };
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }));
    }

    private static void Side(SKCanvas c, int w, int h, SKColor colour, bool selected)
    {
        // The rim is 2 wide and centred on the path, so an inset of 1 keeps it whole at the
        // picture's edge.
        var box = new SKRect(1, 1, w - 1, h - 1);
        using var path = ArtKit.RoundRect(box, 8);
        using var fill = ArtKit.Fill(selected ? colour : new SKColor(0x2A, 0x33, 0x3D));
        c.DrawPath(path, fill);
        using var rim = ArtKit.Stroke(selected ? Palette.GoldLight : new SKColor(0x4A, 0x55, 0x60), 2);
        c.DrawPath(path, rim);
    }

    private static void Spinner(SKCanvas c, int size, int frame)
    {
        var r = size / 2f;
        for (var i = 0; i < 8; i++)
        {
            // Adding 8 keeps the remainder from going negative: dot 0 in frame 3 has age 5. The
            // dot whose index equals the frame has age 0, with alpha 255 and radius 7; age 7 has
            // alpha 59 and radius 3.5.
            var age = (i - frame + 8) % 8;
            var angle = i * MathF.PI / 4;
            using var dot = ArtKit.Fill(Palette.Gold.WithAlpha((byte)(255 - age * 28)));
            c.DrawCircle(r + MathF.Cos(angle) * r * 0.7f, r + MathF.Sin(angle) * r * 0.7f, 7 - age * 0.5f, dot);
        }
    }

    private static void TieBurst(SKCanvas c, int size, int frame)
    {
        var r = size / 2f;
        // Half a sine wave: 0.55 at frame 0, about 0.99 at frames 3 and 4, and 0.55 again at frame
        // 7, so the burst ends at the size it began.
        var grow = 0.55f + 0.45f * MathF.Sin(frame / 7f * MathF.PI);
        using var glow = ArtKit.Radial(new SKPoint(r, r), r * grow, Palette.TieGreen.WithAlpha(220), Palette.TieGreen.WithAlpha(0));
        c.DrawCircle(r, r, r * grow, glow);
        using var star = ArtKit.Star(r, r, r * 0.8f * grow, r * 0.38f * grow, 8, frame * 6);
        using var gold = ArtKit.Fill(Palette.Gold.WithAlpha(200));
        c.DrawPath(star, gold);
        ArtKit.ShadowText(c, "TIE", r, r, 64 * (0.8f + 0.2f * grow), SKColors.White);
    }

    private static void Versus(SKCanvas c, int w, int h, float t)
    {
        // Two halves slide in, then the VS badge grows.
        var slide = MathF.Min(1, t * 2.2f);
        // Eases out, fast at first and slow at the end: a slide of 0.5 is already 0.75 of the way.
        // The slide is complete from frame 5, where t is 5/11.
        var ease = 1 - (1 - slide) * (1 - slide);
        using var left = ArtKit.Vertical(new SKRect(0, 0, w, h), Palette.DragonRed, Palette.DragonDark);
        using var right = ArtKit.Vertical(new SKRect(0, 0, w, h), Palette.TigerBlue, Palette.TigerDark);
        var mid = w / 2f;
        using (var lp = new SKPath())
        {
            // Each half is drawn at its final place, moved outwards by (1 - ease) * mid. At ease 1
            // both share one slanted edge, from mid + 30 at the top to mid - 30 at the bottom.
            lp.MoveTo(-mid + ease * mid, 40); lp.LineTo(mid + 30 - (1 - ease) * mid, 40);
            lp.LineTo(mid - 30 - (1 - ease) * mid, h - 40); lp.LineTo(-mid + ease * mid, h - 40); lp.Close();
            c.DrawPath(lp, left);
        }
        using (var rp = new SKPath())
        {
            rp.MoveTo(mid + 30 + (1 - ease) * mid, 40); rp.LineTo(w + (1 - ease) * mid, 40);
            rp.LineTo(w + (1 - ease) * mid, h - 40); rp.LineTo(mid - 30 + (1 - ease) * mid, h - 40); rp.Close();
            c.DrawPath(rp, right);
        }
        // Each name fits, at one size, in the room its half leaves beside the badge at its largest.
        const float badgeMax = 70 * 1.15f;
        // At a width of 640 this is 320 - 80.5 - 12 = 227.5, and the names are given 24 less,
        // 203.5, as their widest.
        var room = mid - badgeMax - 12;
        ArtKit.ShadowText(c, "DRAGON", room / 2f + 6 - (1 - ease) * mid, h / 2f, 46, SKColors.White, room - 24);
        ArtKit.ShadowText(c, "TIGER", w - room / 2f - 6 + (1 - ease) * mid, h / 2f, 46, SKColors.White, room - 24);
        // The badge starts at t = 0.35, so frames 0 to 3 return without it and frame 4 has the
        // first, tiny one. It reaches its cap, a radius of 80.5, in the last frame.
        var badge = MathF.Max(0, (t - 0.35f) / 0.65f);
        if (badge <= 0) return;
        var r = 70 * MathF.Min(badgeMax / 70, badge * 1.3f);
        using var disc = ArtKit.Radial(new SKPoint(mid, h / 2f), r, Palette.GoldLight, Palette.GoldDark);
        c.DrawCircle(mid, h / 2f, r, disc);
        ArtKit.Text(c, "VS", mid, h / 2f, r * 0.9f, Palette.Ink);
    }
}
