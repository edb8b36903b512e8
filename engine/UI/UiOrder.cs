/*
 * Flattens the scenes' active UI trees into one list and works out the area an object is clipped
 * to. Collect sorts the root objects, then Walk appends each subtree to the shared Buffer; ClipOf
 * climbs the parents independently of both.
 */
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;

namespace Mela.Engine.UI;

/// <summary>The UI objects in drawing order (back to front); hit tests read it backwards.</summary>
public static class UiOrder
{
    private static readonly List<SceneObject> Buffer = new();

    public static IReadOnlyList<SceneObject> Collect()
    {
        Buffer.Clear();
        // Lower SortOrder comes first, a root without a Canvas counts as 0, and ties keep scene
        // order.
        var roots = SceneManager.AllScenes()
            .SelectMany(s => s.Roots)
            .Where(r => r.ActiveInHierarchy && r.GetComponent<UiRect>() != null)
            .Select((r, i) => (Root: r, Order: r.GetComponent<Canvas>()?.SortOrder ?? 0, Index: i))
            .OrderBy(x => x.Order).ThenBy(x => x.Index)
            .ToList();
        foreach (var (root, _, _) in roots) Walk(root);
        // This is Buffer itself, so the contents last only until the next Collect.
        return Buffer;
    }

    private static void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Added before its children, so they are drawn over it.
        Buffer.Add(o);
        foreach (var child in o.Transform.Children) Walk(child.SceneObject);
    }

    /// <summary>The clip box of the nearest masking ancestor (a scroll view), if any.</summary>
    public static RectF? ClipOf(SceneObject o)
    {
        // The search starts at the parent, and every enabled mask on the way up narrows the clip.
        RectF? clip = null;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask>();
            if (mask == null || !mask.Enabled) continue;
            var r = t.SceneObject.GetComponent<UiRect>()!.CanvasRect;
            clip = clip == null ? r : clip.Value.Intersect(r);
        }
        return clip;
    }
}
