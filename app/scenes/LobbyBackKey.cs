using Mela.Engine.Core;
using Mela.Engine.Input;

namespace Mela.Scenes;

/// <summary>Esc leaves a placeholder table for the lobby, as its back button does.</summary>
public sealed class LobbyBackKey : Component
{
    protected override void Update()
    {
        if (!Keyboard.WasPressed(Key.Escape)) return;
        Keyboard.Consume(Key.Escape);
        LobbyTablePlaceholder.Leave();
    }
}
