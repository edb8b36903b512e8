using Mela.Engine.Core;
using Mela.Engine.Motion;

namespace Mela.Engine.Tweens;

/// <summary>
/// A value animated over game time. Built by <see cref="TweenExtensions"/>; runs from the frame after it is made
/// and ends with its owner object.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private float _elapsed;
    private bool _begun;

    internal Tween(SceneObject? owner, float duration, Action<float> apply, Action? begin = null)
    {
        Owner = owner;
        Duration = Math.Max(0f, duration);
        _apply = apply;
        _begin = begin;
    }

    public SceneObject? Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal Action? Completed;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween OnComplete(Action action) { Completed += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Finish();
        IsPlaying = false;
    }

    /// <summary>Advances by <paramref name="dt"/> game seconds; false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying) return false;
        if (Owner is { IsDestroyed: true }) { IsPlaying = false; return false; }
        _elapsed += dt;
        if (_elapsed < Delay) return true;
        if (!_begun) { _begun = true; _begin?.Invoke(); }
        var t = Duration <= 0 ? 1f : Math.Min(1f, (_elapsed - Delay) / Duration);
        if (t >= 1f) { Finish(); IsPlaying = false; return false; }
        _apply(t);
        return true;
    }

    private void Finish()
    {
        if (!_begun) { _begun = true; _begin?.Invoke(); }
        _apply(1f);
        IsComplete = true;
        var done = Completed;
        Completed = null;
        done?.Invoke();
    }

    internal float Eased(float t) => Easing.Evaluate(EaseType, t);
}
