using Mela.Engine.Core;
using Shared;

namespace LobbyScripts;

/// <summary>The support panel; its texts are the scene's.</summary>
public sealed class SupportScript : SceneInstance<SupportScript>
{
    public SceneObject SupportPanel = null!;

    public void ShowSupportUI() => SupportPanel.SetActive(true);

    public void CloseSupportUI() => SupportPanel.SetActive(false);
}
