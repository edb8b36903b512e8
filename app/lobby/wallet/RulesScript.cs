using Mela.Engine.Core;
using Mela.Engine.UI;

namespace LobbyScripts;

/// <summary>The rules panel: the tables' payouts, as the rooms settle them, in a scrolling text.</summary>
public sealed class RulesScript : Component
{
    public static RulesScript? Instance;

    public SceneObject RulesPanel = null!;
    public ScrollBar scrollbar = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens at the top of the text (this engine's scroll bars count 0 at the top).</summary>
    public void ShowRulesUI()
    {
        scrollbar.Value = 0f;
        RulesPanel.SetActive(true);
    }

    public void CloseRulesUI() => RulesPanel.SetActive(false);
}
