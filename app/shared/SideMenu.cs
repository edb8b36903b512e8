using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Scenes;

namespace Shared;

/// <summary>
/// What every table's side menu offers: back to the lobby (the room told first), the sound and music switches,
/// the rules, and Esc closing what the menu opened, front first. Each menu says how it does each.
/// </summary>
public abstract class SideMenu : Component
{
    public const string LobbyScene = "MainScene";

    /// <summary>Tells the room the player leaves, then opens the lobby by its name.</summary>
    public static void ToLobby(Action leaveRoom)
    {
        leaveRoom();
        SceneManager.LoadScene(LobbyScene);
    }

    public abstract void SoundSwitch();

    public abstract void MusicSwitch();

    public abstract void ShowRules();

    /// <summary>Closes the panel in front; false when the menu has nothing open.</summary>
    protected abstract bool CloseFront();

    protected override void Update()
    {
        if (Keyboard.WasPressed(Key.Escape) && CloseFront()) Keyboard.Consume(Key.Escape);
    }
}
