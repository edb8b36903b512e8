using Mela.Engine.Core;
using Shared;

namespace LobbyScripts;

/// <summary>The notice panel with its Welcome and Notice tabs; the tab lasts for the life of the lobby.</summary>
public sealed class NoticeScript : SceneInstance<NoticeScript>
{
    public SceneObject NoticePanel = null!;
    public SceneObject NoticeOn = null!;
    public SceneObject WelcomeOn = null!;
    public string selected = "Welcome";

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
