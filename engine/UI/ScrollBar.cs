/*
 * Maps a 0..1 value to a handle that slides down the bar's box, and pointer movement back to that
 * value. Presses and drags go through Value, which clamps and notifies listeners. ScrollView uses
 * SetValueWithoutNotify instead, so its own updates do not come back as user input.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>A vertical bar whose handle shows and sets a 0..1 position.</summary>
public sealed class ScrollBar : Component, IPointerTarget, IUiDrawable
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float HandleSize { get; set; } = 0.2f;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            // Differences below 1e-6 are neither stored nor announced.
            if (Math.Abs(v - _value) < 1e-6f) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, 0, 1);

    /// <summary>The handle's box in canvas pixels.</summary>
    public RectF HandleRect
    {
        get
        {
            var r = SceneObject.GetComponent<UiRect>()!.CanvasRect;
            var h = r.Height * HandleSize;
            return new RectF(r.X, r.Y + (r.Height - h) * _value, r.Width, h);
        }
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }

    void IUiDrawable.Draw(DrawContext draw, RectF box, float alpha) =>
        draw.FillBox(HandleRect, new Colour(1, 1, 1, 0.45f * alpha), HandleRect.Width / 2);

    void IPointerTarget.OnPointerDown(Vector2 p) => JumpTo(p);

    void IPointerTarget.OnPointerClick(Vector2 p) { }

    void IPointerTarget.OnDrag(Vector2 delta)
    {
        var r = SceneObject.GetComponent<UiRect>()!.CanvasRect;
        // The handle's top edge can move only over the height it leaves free. With height 200 and
        // HandleSize 0.2, travel is 160, so dragging 16 pixels adds 0.1. A full-size handle has no
        // travel and ignores drags.
        var travel = r.Height * (1 - HandleSize);
        if (travel > 0) Value += delta.Y / travel;
    }

    private void JumpTo(Vector2 p)
    {
        var r = SceneObject.GetComponent<UiRect>()!.CanvasRect;
        var travel = r.Height * (1 - HandleSize);
        // Centres the handle on the press: 100 pixels down that same bar gives (100 - 20) / 160 =
        // 0.5.
        if (travel > 0) Value = (p.Y - r.Y - r.Height * HandleSize / 2) / travel;
    }
}
