using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Shared;

/// <summary>How a table looks while its betting is paused (the room cannot hear it): the banner, the chip selector faded, the spots shaded.</summary>
public static class PausedBettingLook
{
    public static void Show(bool paused, SceneObject? banner, CanvasGroup? chipSelector, float pausedAlpha, IEnumerable<SceneObject> spotShades)
    {
        banner?.SetActive(paused);
        if (chipSelector != null) chipSelector.Alpha = paused ? pausedAlpha : 1f;
        foreach (var shade in spotShades) shade.SetActive(paused);
    }
}
