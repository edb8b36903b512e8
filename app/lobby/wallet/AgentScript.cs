using Mela.Engine.Core;

namespace LobbyScripts;

/// <summary>The agent panel; its content is the scene's.</summary>
public sealed class AgentScript : Component
{
    public static AgentScript? Instance;

    public SceneObject SafePanel = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowDiamondUI() => SafePanel.SetActive(true);

    public void CloseAgentUI() => SafePanel.SetActive(false);
}
