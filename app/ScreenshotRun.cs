using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Scenes;

namespace Mela;

/// <summary>
/// Renders every registered scene, and each scene's named views, to PNG files for people to look at. The game
/// runs on a virtual clock and starts afresh for each picture, so a picture is the same each run and the same
/// state its headless test plays.
/// </summary>
public static class ScreenshotRun
{
    public static int Capture(Game game, string dir)
    {
        Directory.CreateDirectory(dir);
        var failures = 0;
        foreach (var shot in SceneCatalog.Screenshots())
        {
            game.Restart();
            shot.Play(game);
            var path = Path.Combine(dir, shot.File + ".png");
            if (game.SaveScreenshot(path)) Log.Info($"screenshot {path}");
            else { Log.Error($"screenshot {path} failed"); failures++; }
        }
        game.Shutdown();
        return failures == 0 ? 0 : 1;
    }
}
