using System.Collections;
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;

namespace Dragon.Utility;

/// <summary>
/// Frame-by-frame moves in world units for seats and win labels, whether they sit on the canvas or in the world.
/// </summary>
public static class SeatMotion
{
    public const float Arrived = 0.01f;

    /// <summary>The ink of a win label: green for a win, red for a loss.</summary>
    public static readonly Colour Won = Colour.Hex("#4CFF7A"), Lost = Colour.Hex("#FF4D4D");

    public static Vector3 WorldPosition(Transform t) =>
        t.SceneObject.GetComponent<UiRect>() != null ? TableSpace.ToWorld(t.Position) : t.Position with { Z = 0 };

    public static void SetWorldPosition(Transform t, Vector3 world) =>
        t.Position = t.SceneObject.GetComponent<UiRect>() != null ? TableSpace.ToCanvas(world) : world with { Z = 0 };

    /// <summary>Moves x and y toward the goal by at most speed × frame time each frame, until within 0.01.</summary>
    public static IEnumerator MoveToward(Transform t, Vector3 goal, float speed)
    {
        while (true)
        {
            var here = WorldPosition(t);
            var delta = new Vector2(goal.X - here.X, goal.Y - here.Y);
            if (delta.Length() <= Arrived) yield break;
            var step = speed * GameTime.DeltaTime;
            var moved = delta.Length() <= step ? new Vector2(goal.X, goal.Y) : new Vector2(here.X, here.Y) + Vector2.Normalize(delta) * step;
            SetWorldPosition(t, new Vector3(moved, 0));
            yield return null;
        }
    }

    /// <summary>Starts a seat's shake from its resting place, stopping the one running: overlapping shakes chase different goals and drift.</summary>
    public static Routine Nudge(Component seat, Routine? running, Vector3 rest, IEnumerator shake)
    {
        seat.StopRoutine(running);
        SetWorldPosition(seat.Transform, rest);
        return seat.StartRoutine(shake);
    }

    /// <summary>Hides a win label until it flies; where it starts from, or <paramref name="none"/> without a label.</summary>
    public static Vector3 HideLabel(SceneObject? label, Vector3 none)
    {
        if (label == null) return none;
        label.SetActive(false);
        return WorldPosition(label.Transform);
    }

    /// <summary>Right by the offset and back again.</summary>
    public static IEnumerator Shake(Transform seat, float offset, float speed)
    {
        yield return MoveToward(seat, WorldPosition(seat) + new Vector3(offset, 0, 0), speed);
        yield return MoveToward(seat, WorldPosition(seat) - new Vector3(offset, 0, 0), speed);
    }

    /// <summary>Shows the amount on the label (red "-n" when negative, green "+n" otherwise) and flies it to the end point.</summary>
    public static IEnumerator WinLabel(SceneObject label, Vector3 end, float speed, int amount)
    {
        label.SetActive(true);
        var text = label.GetComponentInChildren<Label>(true);
        if (text != null)
        {
            text.Colour = amount < 0 ? Lost : Won;
            text.Text = amount < 0 ? "-" + Math.Abs((long)amount) : "+" + amount;
        }
        yield return MoveToward(label.Transform, end, speed);
    }

    /// <summary>The whole flight of a win label: from its start to the end point, then hidden and back at its start.</summary>
    public static IEnumerator FlyWinLabel(SceneObject label, Vector3 start, Vector3 end, float speed, int amount)
    {
        SetWorldPosition(label.Transform, start);
        yield return WinLabel(label, end, speed, amount);
        label.SetActive(false);
        SetWorldPosition(label.Transform, start);
    }
}
