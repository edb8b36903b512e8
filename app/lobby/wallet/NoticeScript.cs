using Mela.Engine.Core;

namespace LobbyScripts;

/// <summary>The notice panel with its Welcome and Notice tabs; the tab lasts for the life of the lobby.</summary>
public sealed class NoticeScript : Component
{
    public static NoticeScript? Instance;

    public SceneObject NoticePanel = null!;
    public SceneObject NoticeOn = null!;
    public SceneObject WelcomeOn = null!;
    public string selected = "Welcome";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowNoticeUI() => NoticePanel.SetActive(true);

    public void CloseNoticeUI() => NoticePanel.SetActive(false);

    public void ChangeTab()
    {
        var toNotice = selected == "Welcome";
        WelcomeOn.SetActive(!toNotice);
        NoticeOn.SetActive(toNotice);
        selected = toNotice ? "Notice" : "Welcome";
    }
}
