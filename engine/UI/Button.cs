using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>A clickable box; dims its image while not interactable and darkens it while pressed.</summary>
public sealed class Button : Component, IPointerTarget
{
    private bool _pressed;

    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>A press on this button leaves the focused text field focused (a show/hide button of a password).</summary>
    public bool KeepsTypingFocus { get; set; }

    /// <summary>Raised on every click of any button, so the app can play one click sound for all.</summary>
    public static event Action<Button>? AnyClicked;

    public float Tint => !Interactable ? 0.5f : _pressed ? 0.8f : 1f;

    void IPointerTarget.OnPointerDown(Vector2 p) => _pressed = true;
    void IPointerTarget.OnPointerUp(Vector2 p) => _pressed = false;

    void IPointerTarget.OnPointerClick(Vector2 p) => Click();

    /// <summary>Clicks the button as a pointer would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        AnyClicked?.Invoke(this);
        OnClick.Invoke();
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }
}
