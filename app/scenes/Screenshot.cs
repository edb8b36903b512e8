using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>One picture of the screenshot run: a scene, what to do to it, and how long to let it play.</summary>
public sealed record Screenshot(string File, string Scene, Action? Prepare = null, int Frames = 60)
{
    /// <summary>Where the look draws of every picture start, so that a picture comes out the same each run.</summary>
    public const int LookSeed = 15;

    /// <summary>Frames the scene runs after its load before it is prepared.</summary>
    private const int Settle = 3;

    /// <summary>
    /// Plays the picture on a game just started or restarted on a virtual clock, a 60th of a second a frame: the
    /// load, a few frames, the preparation, then the picture's frames. The run and the tests both play it here.
    /// </summary>
    public void Play(Game game)
    {
        LookRandom.Seed(LookSeed);
        Platform.Toasts.Clear();
        SceneManager.LoadScene(Scene);
        for (var i = 0; i < Settle; i++) game.Step();
        Prepare?.Invoke();
        for (var i = 0; i < Frames; i++) game.Step();
    }
}
