/*
 * Starts the real app in a child process under xvfb-run, lets it write its screenshots to a
 * temporary folder, then opens each picture to check its size and that it is not blank. Without
 * xvfb-run the test skips, or fails where tools are required.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Mela.Tests.App;

public class ScreenshotRunTests
{
    [SkippableFact]
    public void Every_scene_is_drawn_to_a_full_size_picture_under_a_virtual_screen()
    {
        var xvfb = ToolRequirement.Find("xvfb-run");
        if (xvfb == null && ToolRequirement.Required) Assert.Fail("xvfb-run is required on CI but missing");
        Skip.If(xvfb == null, "xvfb-run is not installed; the screenshot run needs a virtual screen");

        var dir = Directory.CreateTempSubdirectory("mela-shots").FullName;
        var data = Directory.CreateTempSubdirectory("mela-data").FullName;
        var app = Path.Combine(AppContext.BaseDirectory, "mela.dll");
        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // ArgumentList keeps "-screen 0 1280x720x24" together as the single value that -s expects;
        // -a lets xvfb-run pick a free display number.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app, "--screenshots", dir }) start.ArgumentList.Add(a);
        start.Environment["MELA_DATA_DIR"] = data;
        start.Environment["MELA_CONFIG_DIR"] = Path.Combine(data, "config");
        start.Environment["MELA_SILENT"] = "1";
        using var p = Process.Start(start)!;
        // Read in the background while standard output is drained; otherwise a full error pipe
        // could stall the child and this test with it.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the screenshot run did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");

        var files = Directory.GetFiles(dir, "*.png");
        Assert.Contains(files, f => Path.GetFileName(f) == "MainScene.png");
        foreach (var file in files)
        {
            using var bitmap = SKBitmap.Decode(file);
            Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
            var colours = new HashSet<SKColor>();
            // Every 12th pixel each way gives 107 by 60 samples, enough to tell a drawn scene from
            // a flat one.
            for (var y = 0; y < bitmap.Height; y += 12)
                for (var x = 0; x < bitmap.Width; x += 12)
                    colours.Add(bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 100, $"{Path.GetFileName(file)} looks blank ({colours.Count} colours)");
        }
    }
}
