using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela.Tests.Shared;

/// <summary>
/// Plays one picture of the screenshot run on the virtual clock, frame for frame as the run plays it (three
/// frames after the load, the preparation, then the picture's frames), and leaves the scene standing to look at.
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
        SceneManager.LoadScene(shot.Scene);
        for (var i = 0; i < 3; i++) _game.Step();
        shot.Prepare?.Invoke();
        for (var i = 0; i < shot.Frames; i++) _game.Step();
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1; // a picture may stop game time to hold its moment
        _game.Shutdown();
        _config.Dispose();
    }
}
