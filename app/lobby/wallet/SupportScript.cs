using Mela.Engine.Core;

namespace LobbyScripts;

/// <summary>The support panel; its texts are the scene's.</summary>
public sealed class SupportScript : Component
{
    public static SupportScript? Instance;

    public SceneObject SupportPanel = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowSupportUI() => SupportPanel.SetActive(true);

    public void CloseSupportUI() => SupportPanel.SetActive(false);
}
