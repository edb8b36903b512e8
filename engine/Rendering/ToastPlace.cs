using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>
/// Where a screen wants its toasts: the toast centres on this object's box instead of near the bottom edge,
/// so it keeps off the screen's panels and bars. The topmost active one wins.
/// </summary>
public sealed class ToastPlace : Component
{
    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
