using Mela.Engine.Core;

namespace QuindlePlugin;

/// <summary>Shows and hides a HUD panel.</summary>
public class HudScript : Component
{
    public static HudScript? Instance { get; private set; }

    public SceneObject? HudPanel;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void HudActivated() => HudPanel?.SetActive(true);

    public void HudDeactivated() => HudPanel?.SetActive(false);
}
