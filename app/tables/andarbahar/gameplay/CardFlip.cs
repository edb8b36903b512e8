using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;

namespace AndarBahar.Gameplay;

/// <summary>
/// One card slot that turns over in nineteen steps of ten degrees, switching between back and face at 90°.
/// The turn is drawn as the card's width shrinking to an edge and growing back.
/// </summary>
public sealed class CardFlip : Component
{
    public UiImage? rend;
    public Picture? faceSprite, backSprite;

    /// <summary>Raised once when the flip it was set for ends.</summary>
    public Action? OnFlipComplete;

    public bool isFree = true;
    public bool facedUp;
    public float wait = 0.02f;

    /// <summary>The slot's turn about its vertical axis, in degrees (180 face down at rest).</summary>
    public float rotationY = 180;

    private Routine? _flip;

    protected override void Start()
    {
        rend ??= GetComponent<UiImage>();
        GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (isFree) StartFlip();
        });
    }

    public void StartFlip()
    {
        if (!isFree) return;
        SceneObject.SetActive(true);
        _flip = StartRoutine(Flip());
    }

    public void ResetRotation()
    {
        StopRoutine(_flip);
        _flip = null;
        isFree = true;
        facedUp = false;
        OnFlipComplete = null;
        SetRotation(180);
        SceneObject.SetActive(false);
    }

    private IEnumerator Flip()
    {
        isFree = false;
        var sign = facedUp ? -1 : 1;
        var switched = false;
        // The steps follow game time, so a flip lasts the same whatever the frame rate.
        for (var elapsed = 0f; elapsed < Steps * wait; elapsed += GameTime.DeltaTime)
        {
            var angle = 180 - 10 * Math.Min(Steps - 1, (int)(elapsed / wait));
            if (!switched && angle <= 90) switched = Turn();
            SetRotation(sign * angle);
            yield return null;
        }
        if (!switched) Turn();
        SetRotation(0);
        isFree = true;
        facedUp = !facedUp;
        _flip = null;
        var done = OnFlipComplete;
        OnFlipComplete = null;
        done?.Invoke();
    }

    private const int Steps = 19;

    private bool Turn()
    {
        if (rend != null) rend.Picture = facedUp ? backSprite : faceSprite;
        return true;
    }

    private void SetRotation(float angle)
    {
        rotationY = angle;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = Math.Max(0.02f, MathF.Abs(MathF.Cos(angle * MathF.PI / 180))) };
    }
}
