using Mela.Engine.Core;
using Mela.Engine.UI;
using Shared;

namespace LobbyScripts;

/// <summary>The rules panel: the tables' payouts, as the rooms settle them, in a scrolling text.</summary>
public sealed class RulesScript : SceneInstance<RulesScript>
{
    public SceneObject RulesPanel = null!;
    public ScrollBar scrollbar = null!;

    /// <summary>Opens at the top of the text (this engine's scroll bars count 0 at the top).</summary>
    public void ShowRulesUI()
    {
        scrollbar.Value = 0f;
        RulesPanel.SetActive(true);
    }

    public void CloseRulesUI() => RulesPanel.SetActive(false);
}
