using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>
/// A vertically scrolling viewport: its <see cref="Content"/> child moves up and down inside the view's box, by
/// wheel, by drag or by its scroll bar. Content is laid out from the top of the view.
/// </summary>
public sealed class ScrollView : Component, IPointerTarget
{
    private float _offset;

    public SceneObject? Content { get; set; }
    public ScrollBar? ScrollBar { get; set; }
    public float WheelStep { get; set; } = 60f;
    public bool Interactable => true;

    /// <summary>How far the content is scrolled, in canvas pixels from the top.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            Apply();
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 0 : _offset / MaxOffset;
        set => Offset = value * MaxOffset;
    }

    public float ContentHeight => Content?.GetComponent<UiRect>()?.Size.Y ?? 0;
    public float ViewHeight => SceneObject.GetComponent<UiRect>()?.Size.Y ?? 0;
    public float MaxOffset => Math.Max(0, ContentHeight - ViewHeight);

    protected override void Awake()
    {
        if (SceneObject.GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
        if (SceneObject.GetComponent<RectMask>() == null) SceneObject.AddComponent<RectMask>();
    }

    protected override void Start()
    {
        ScrollBar?.OnValueChanged.AddListener(v => Offset = v * MaxOffset);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void IPointerTarget.OnPointerClick(Vector2 p) { }

    void IPointerTarget.OnDrag(Vector2 delta) => Offset -= delta.Y;

    internal void OnWheel(float wheel) => Offset -= wheel * WheelStep;

    private void Apply()
    {
        _offset = Math.Clamp(_offset, 0, MaxOffset);
        if (Content != null)
        {
            var view = SceneObject.GetComponent<UiRect>()!;
            var content = Content.GetComponent<UiRect>();
            if (content != null) content.Pivot = new Vector2(0.5f, 0f);
            // The content hangs from its top edge, which sits at the view's top edge less the scroll.
            Content.Transform.LocalPosition = new Vector3(
                view.Size.X * (0.5f - view.Pivot.X), -view.Size.Y * view.Pivot.Y - _offset, 0);
        }
        if (ScrollBar != null)
        {
            ScrollBar.HandleSize = ContentHeight <= 0 ? 1 : Math.Clamp(ViewHeight / ContentHeight, 0.1f, 1f);
            ScrollBar.SetValueWithoutNotify(NormalizedPosition);
        }
    }
}
