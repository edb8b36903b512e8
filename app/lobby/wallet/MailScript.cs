using Mela.Engine.Core;
using Shared;

namespace LobbyScripts;

/// <summary>The mail panel; its texts are the scene's.</summary>
public sealed class MailScript : SceneInstance<MailScript>
{
    public SceneObject MailPanel = null!;

    public void ShowMailUI() => MailPanel.SetActive(true);

    public void CloseMailUI() => MailPanel.SetActive(false);
}
