using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>Turns pointer input into presses and clicks on the topmost UI target.</summary>
public static class UiEvents
{
    private static IPointerTarget? _pressed;
    private static Vector2 _last;

    /// <summary>The text input that receives keys, if any.</summary>
    public static TextInput? Focused { get; internal set; }

    /// <summary>True when the pointer is over a UI object that takes hits (tables ignore such taps).</summary>
    public static bool IsPointerOverUi { get; private set; }

    public static void Focus(TextInput? input)
    {
        if (Focused == input) return;
        var old = Focused;
        Focused = input;
        old?.LoseFocus();
        input?.GainFocus();
    }

    internal static void Reset()
    {
        _pressed = null;
        Focused = null;
        IsPointerOverUi = false;
    }

    internal static void Process()
    {
        var point = Pointer.Position;
        var (target, blocked) = HitTest(point);
        IsPointerOverUi = blocked;
        if (Pointer.Pressed)
        {
            _pressed = target;
            _last = point;
            // A press elsewhere ends the typing, except on a button that acts on the field (show/hide).
            if (target is not (TextInput or Button { KeepsTypingFocus: true })) Focus(null);
            target?.OnPointerDown(point);
        }
        else if (Pointer.Held && _pressed != null)
        {
            var delta = point - _last;
            _last = point;
            if (delta != Vector2.Zero) _pressed.OnDrag(delta);
        }
        if (Pointer.Released && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            var at = Pointer.ReleasePosition;
            var (released, _) = at == point ? (target, blocked) : HitTest(at);
            pressed.OnPointerUp(at);
            if (pressed == released && pressed.Interactable && ((Component)pressed).IsActiveAndEnabled)
                pressed.OnPointerClick(at);
        }
        if (Pointer.Wheel != 0)
        {
            var scroll = FindUnder<ScrollView>(point);
            scroll?.OnWheel(Pointer.Wheel);
        }
    }

    /// <summary>The topmost interactable target under the point, and whether any UI object took the hit.</summary>
    public static (IPointerTarget? Target, bool Blocked) HitTest(Vector2 point)
    {
        foreach (var o in ShownAt(point))
        {
            var target = TargetOn(o);
            if (target != null) return (target.Interactable ? target : null, true);
            var image = o.GetComponent<UiImage>();
            if (image is { RaycastTarget: true, Enabled: true })
            {
                // A picture on a button (its icon, a badge) is part of the button.
                var owner = OwnerOf(o);
                return (owner is { Interactable: true } ? owner : null, true);
            }
        }
        return (null, false);
    }

    private static IPointerTarget? TargetOn(SceneObject o) =>
        o.GetComponents<IPointerTarget>().FirstOrDefault(t => ((Component)t).IsActiveAndEnabled);

    /// <summary>The button or toggle a UI object lies on, when its nearest target ancestor is one.</summary>
    private static IPointerTarget? OwnerOf(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            var target = TargetOn(t.SceneObject);
            if (target != null) return target is Button or Toggle ? target : null;
        }
        return null;
    }

    private static T? FindUnder<T>(Vector2 point) where T : class
    {
        foreach (var o in ShownAt(point))
            if (o.GetComponentInParent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The UI objects the point lies on where they are shown (not clipped away), topmost first.</summary>
    private static IEnumerable<SceneObject> ShownAt(Vector2 point)
    {
        var order = UiOrder.Collect();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            if (o.GetComponent<UiRect>()?.Contains(point) != true) continue;
            var clip = UiOrder.ClipOf(o);
            if (clip == null || clip.Value.Contains(point)) yield return o;
        }
    }
}
