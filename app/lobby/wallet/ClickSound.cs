using Mela.Engine.Core;
using Mela.Engine.UI;
using QuindlePlugin;

namespace LobbyScripts;

/// <summary>Every button of the lobby clicks while sound effects are on, so the sound switch is heard in the lobby too.</summary>
public sealed class ClickSound : Component
{
    protected override void OnEnable() => Button.AnyClicked += Play;

    protected override void OnDisable() => Button.AnyClicked -= Play;

    private static void Play(Button _)
    {
        if (UtilitySound.Instance is { } sound) sound.PlaySound(sound.ButtonSound, true, 1f);
    }
}
