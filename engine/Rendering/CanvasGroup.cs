using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>Fades an object and all its UI descendants together.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>The product of every group's alpha from the object up.</summary>
    public static float AlphaOf(SceneObject o)
    {
        var a = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is { Enabled: true }) a *= g.Alpha;
        }
        return a;
    }
}
