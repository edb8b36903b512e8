using Mela.Engine.Core;

namespace LobbyScripts;

/// <summary>The mail panel; its texts are the scene's.</summary>
public sealed class MailScript : Component
{
    public static MailScript? Instance;

    public SceneObject MailPanel = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowMailUI() => MailPanel.SetActive(true);

    public void CloseMailUI() => MailPanel.SetActive(false);
}
