using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Shared;

namespace Updown7.Gameplay;

/// <summary>
/// Loads the table-side player record before the table joins, and rebuilds the table when the app comes back
/// from the background (the window regaining focus): a new join and a new snapshot.
/// </summary>
public sealed class GameManager : Component
{
    public const string SceneName = "7updown";

    private bool _wasAway;

    protected override void Awake() => LocalPlayer.LoadGame();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _wasAway = true;
            return;
        }
        if (!_wasAway) return;
        _wasAway = false;
        SceneManager.LoadScene(SceneName);
    }
}
