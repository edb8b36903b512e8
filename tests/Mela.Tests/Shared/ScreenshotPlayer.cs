using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela.Tests.Shared;

/// <summary>
/// Plays one picture of the screenshot run on a fresh headless game, through the same <see cref="Screenshot.Play"/>
/// as the run, and leaves the scene standing to look at.
/// </summary>
public sealed class ScreenshotPlayer : IDisposable
{
    private readonly TempConfig _config = new();
    private readonly Game _game;

    public ScreenshotPlayer(IEnumerable<Screenshot> shots, string file, Action<Scene> build)
    {
        var shot = shots.Single(s => s.File == file);
        _game = Game.StartHeadless(new VirtualClock());
        SceneManager.Register(shot.Scene, build);
        SceneManager.Register(SceneCatalog.Lobby, _ => new SceneObject("Lobby"));
        shot.Play(_game);
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1; // a picture may stop game time to hold its moment
        _game.Shutdown();
        _config.Dispose();
    }
}
