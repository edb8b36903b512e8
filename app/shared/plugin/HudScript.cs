using Mela.Engine.Core;
using Shared;

namespace QuindlePlugin;

/// <summary>Shows and hides a HUD panel.</summary>
public class HudScript : SceneInstance<HudScript>
{
    public SceneObject? HudPanel;

    public void HudActivated() => HudPanel?.SetActive(true);

    public void HudDeactivated() => HudPanel?.SetActive(false);
}
