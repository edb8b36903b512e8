using System.Collections;
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;

/// <summary>The dice jar: travels along its path to the table, opens, shows the two dice, and goes back to rest.</summary>
public sealed class _7updown_JarAnimation : Component
{
    public SceneObject? Jar;
    public SceneObject? AnimationJar;
    public List<Picture?> frams = new();
    public BezierPath? path;
    public EndBehaviour endOfPathInstruction = EndBehaviour.Stop;
    public Transform? desitnation;
    public PictureRenderer? JarSpriteRenderer;
    public float speed = 5f;
    public Vector3 initalPosition;
    public float distanceTravelled;
    public float scaleOffset = 0.05f;
    public List<Picture?> diceNo = new();
    public SceneObject? leftDice, rightDice, Dice1, Dice2;

    /// <summary>Seconds between the opening frames.</summary>
    public float frameTime = 0.025f;

    /// <summary>How long the open jar shows its dice before it goes back to rest.</summary>
    public float showTime = 3f;

    public const float Arrived = 0.1f;

    protected override void Start()
    {
        if (Jar != null) initalPosition = Jar.Transform.Position;
        ResetJar();
    }

    public void ShowNo(int[] no) => StartRoutine(Show(no));

    public void ResetJar()
    {
        if (Jar != null) Jar.Transform.Position = initalPosition;
        if (JarSpriteRenderer != null) JarSpriteRenderer.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0);
        SetPicture(AnimationJar, frams.Count > 0 ? frams[0] : null);
        foreach (var die in new[] { leftDice, rightDice, Dice1, Dice2 }) die?.SetActive(false);
    }

    private IEnumerator Show(int[] no)
    {
        if (Jar != null && desitnation != null)
        {
            distanceTravelled = 0;
            var d = Vector3.Distance(Jar.Transform.Position, desitnation.Position);
            while (d > Arrived)
            {
                d = Vector3.Distance(Jar.Transform.Position, desitnation.Position);
                distanceTravelled += speed * GameTime.DeltaTime;
                if (path != null) Jar.Transform.Position = path.PointAtDistance(distanceTravelled, endOfPathInstruction);
                var scale = Jar.Transform.LocalScale;
                if (scale.X < 0.9f) Jar.Transform.LocalScale = new Vector3(scale.X + scaleOffset, scale.Y + scaleOffset, 0);
                // A path that never comes near the destination would hold the jar for ever: one pass is the journey.
                if (path == null || distanceTravelled >= path.Length) break;
                yield return WaitEndOfFrame.Instance;
            }
        }
        if (JarSpriteRenderer != null) JarSpriteRenderer.Transform.LocalScale = new Vector3(1.1f, 1.1f, 0);
        foreach (var frame in frams)
        {
            SetPicture(AnimationJar, frame);
            yield return new WaitSeconds(frameTime);
        }
        SetPicture(leftDice, Face(no[0]));
        SetPicture(Dice2, Face(no[0]));
        SetPicture(rightDice, Face(no[1]));
        SetPicture(Dice1, Face(no[1]));
        foreach (var die in new[] { Dice1, Dice2, leftDice, rightDice }) die?.SetActive(true);
        yield return new WaitSeconds(showTime);
        ResetJar();
    }

    private Picture? Face(int n) => n >= 1 && n <= diceNo.Count ? diceNo[n - 1] : null;

    /// <summary>Shows a picture on a world picture or on a UI image, whichever the object carries.</summary>
    public static void SetPicture(SceneObject? target, Picture? picture)
    {
        if (target == null) return;
        var world = target.GetComponent<PictureRenderer>();
        if (world != null) world.Picture = picture;
        var ui = target.GetComponent<UiImage>();
        if (ui != null) ui.Picture = picture;
    }
}
