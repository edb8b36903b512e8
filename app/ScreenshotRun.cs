using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela;

/// <summary>Renders every registered scene, and each scene's named views, to PNG files for people to look at.</summary>
public static class ScreenshotRun
{
    public static int Capture(Game game, string dir)
    {
        Directory.CreateDirectory(dir);
        var failures = 0;
        foreach (var shot in SceneCatalog.Screenshots())
        {
            GameTime.TimeScale = 1; // a view may stop game time to hold its moment
            Platform.Toasts.Clear();
            SceneManager.LoadScene(shot.Scene);
            RunFrames(game, 3);
            shot.Prepare?.Invoke();
            RunFrames(game, shot.Frames);
            var path = Path.Combine(dir, shot.File + ".png");
            if (game.SaveScreenshot(path)) Log.Info($"screenshot {path}");
            else { Log.Error($"screenshot {path} failed"); failures++; }
        }
        game.Shutdown();
        return failures == 0 ? 0 : 1;
    }

    private static void RunFrames(Game game, int frames)
    {
        for (var i = 0; i < frames; i++) game.RunOneFrame();
    }
}
