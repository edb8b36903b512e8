using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Motion;

namespace Mela.Engine.Tweens;

/// <summary>The tweens the tables use: moves, single-coordinate moves, scale punches and plain values.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world point; the start is where the object is when the tween begins.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration) =>
        VectorTo(transform, () => transform.Position, v => transform.Position = v, target, duration);

    /// <summary>Moves by an offset; with snapping every intermediate position is rounded to whole units.</summary>
    public static Tween MoveBy(this Transform transform, Vector3 offset, float duration, bool snapping = false)
    {
        var from = Vector3.Zero;
        Tween? tween = null;
        tween = new Tween(transform.SceneObject, duration, t =>
        {
            var p = Vector3.Lerp(from, from + offset, tween!.Eased(t));
            transform.Position = snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
        }, () => from = transform.Position);
        return TweenRunner.Add(tween);
    }

    public static Tween MoveX(this Transform transform, float x, float duration) => MoveAxis(transform, 0, x, duration);
    public static Tween MoveY(this Transform transform, float y, float duration) => MoveAxis(transform, 1, y, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration) =>
        VectorTo(transform, () => transform.LocalScale, v => transform.LocalScale = v, target, duration);

    /// <summary>Shakes the scale around its current value and settles back on it.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var from = Vector3.One;
        var tween = new Tween(transform.SceneObject, duration,
            t => transform.LocalScale = from + Punch.PunchOffset(punch, t, vibrato, elasticity),
            () => from = transform.LocalScale);
        return TweenRunner.Add(tween.SetEase(Ease.Linear));
    }

    /// <summary>Animates any value from one number to another.</summary>
    public static Tween Value(SceneObject? owner, float from, float to, float duration, Action<float> setter)
    {
        Tween? tween = null;
        tween = new Tween(owner, duration, t => setter(from + (to - from) * tween!.Eased(t)));
        return TweenRunner.Add(tween);
    }

    private static Tween VectorTo(Transform transform, Func<Vector3> get, Action<Vector3> set, Vector3 target, float duration)
    {
        var from = Vector3.Zero;
        Tween? tween = null;
        tween = new Tween(transform.SceneObject, duration, t => set(Vector3.Lerp(from, target, tween!.Eased(t))), () => from = get());
        return TweenRunner.Add(tween);
    }

    private static Tween MoveAxis(Transform transform, int axis, float value, float duration)
    {
        var from = 0f;
        Tween? tween = null;
        tween = new Tween(transform.SceneObject, duration, t =>
        {
            var p = transform.Position;
            var v = from + (value - from) * tween!.Eased(t);
            transform.Position = axis == 0 ? p with { X = v } : p with { Y = v };
        }, () => from = axis == 0 ? transform.Position.X : transform.Position.Y);
        return TweenRunner.Add(tween);
    }
}
