/*
 * Recomputes child positions and the object's own height on each LateUpdate, or when Layout is
 * called directly.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>Stacks the object's active children from its top edge down and sizes the object to hold them.</summary>
public sealed class VerticalList : Component
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; } = 8f;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        var y = Padding;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var r = child.SceneObject.GetComponent<UiRect>();
            // A child without a UiRect has height 0 but still takes up one Spacing.
            var h = r?.Size.Y ?? 0;
            var pivotY = r?.Pivot.Y ?? 0.5f;
            child.LocalPosition = new Vector3(0, y + h * pivotY, 0);
            y += h + Spacing;
        }
        // Drops the last child's Spacing: heights 20 and 30 with the defaults bring y to 74,
        // giving 74 - 8 + 8 = 74.
        rect.Size = rect.Size with { Y = Math.Max(0, y - Spacing + Padding) };
    }
}
