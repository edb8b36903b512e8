using Mela.Engine.Core;
using Shared;

namespace LobbyScripts;

/// <summary>The agent panel; its content is the scene's.</summary>
public sealed class AgentScript : SceneInstance<AgentScript>
{
    public SceneObject SafePanel = null!;

    public void ShowDiamondUI() => SafePanel.SetActive(true);

    public void CloseAgentUI() => SafePanel.SetActive(false);
}
