/*
 * Drives tweens and frame animation on a headless game with a virtual clock, so time moves only
 * through Step and StepFor and no test waits for real time. Each test creates its scene objects
 * after the game field has started the game, then steps to chosen moments before, during and after
 * the motion and checks the state there.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Tweens;

namespace Mela.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly Game _game = Game.StartHeadless(new VirtualClock());

    [Fact]
    public void Move_to_lands_exactly_and_calls_back_once()
    {
        var o = new SceneObject("chip");
        o.Transform.Position = new Vector3(1, 1, 0);
        var done = 0;
        o.Transform.MoveTo(new Vector3(3, -1, 0), 0.5f).SetEase(Ease.OutCubic).OnComplete(() => done++);
        _game.StepFor(0.25f);
        var mid = o.Transform.Position;
        Assert.InRange(mid.X, 2f, 3f); // out-cubic is past half way at half time
        // Brings the total to 0.75 s for a tween of 0.5 s, so an overshoot or a repeated callback
        // would be seen.
        _game.StepFor(0.5f);
        Assert.Equal(new Vector3(3, -1, 0), o.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Move_by_with_snapping_only_visits_whole_positions()
    {
        var o = new SceneObject("row");
        var seen = new HashSet<float>();
        o.Transform.MoveBy(new Vector3(0, 5, 0), 1f, snapping: true).SetEase(Ease.Linear);
        // Looks after every frame, since a fractional position could appear in any of them. The 70
        // steps outlast the tween of one second.
        for (var i = 0; i < 70; i++) { _game.Step(); seen.Add(o.Transform.Position.Y); }
        Assert.All(seen, y => Assert.Equal(MathF.Round(y), y));
        Assert.Equal(5f, o.Transform.Position.Y);
    }

    [Fact]
    public void Punch_returns_to_the_original_scale_and_a_delay_holds_the_start()
    {
        var o = new SceneObject("seat");
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        o.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.4f).SetDelay(0.2f);
        // At 0.15 s the delay of 0.2 s still holds. At 0.25 s the punch has run for 0.05 s, and at
        // 0.75 s it is past its end at 0.6 s.
        _game.StepFor(0.15f);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
        _game.StepFor(0.1f);
        Assert.NotEqual(new Vector3(2, 2, 1), o.Transform.LocalScale);
        _game.StepFor(0.5f);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_kill_can_complete()
    {
        var gone = new SceneObject("gone");
        var called = false;
        gone.Transform.MoveX(4, 0.5f).OnComplete(() => called = true);
        // Destroyed before the first step, so the tween must end without reporting completion.
        SceneObject.Destroy(gone);
        _game.StepFor(1f);
        Assert.False(called);

        var kept = new SceneObject("kept");
        var tween = kept.Transform.MoveY(2, 5f);
        _game.Step();
        // Only one frame of five seconds has run, so the jump to 2 can only come from completing
        // on kill.
        tween.Kill(complete: true);
        Assert.Equal(2f, kept.Transform.Position.Y);
    }
}

public class FrameAnimatorTests
{
    private readonly Game _game = Game.StartHeadless(new VirtualClock());

    [Fact]
    public void Plays_frames_at_its_rate_and_reports_the_end_of_a_single_run()
    {
        // The pictures need no real image data, because only their identity is compared.
        var pics = Enumerable.Range(0, 4).Select(i => new Mela.Engine.Rendering.Picture(
            Mela.Engine.Rendering.TextureAsset.FromPng($"frame{i}", Array.Empty<byte>()))).ToArray();
        var o = new SceneObject("figure");
        var image = o.AddComponent<Mela.Engine.Rendering.UiImage>();
        var anim = o.AddComponent<Mela.Engine.Rendering.FrameAnimator>();
        anim.AddClip(new Mela.Engine.Rendering.FrameClip("win", pics, 10, Loop: false));
        string? finished = null;
        anim.Finished += n => finished = n;
        anim.Play("win");
        Assert.Same(pics[0], image.Picture);
        // At 10 frames a second, 0.25 s is 2.5 frames, which shows index 2. At 0.55 s the run of
        // 0.4 s is over, and the last picture stays.
        _game.StepFor(0.25f, 0.05f);
        Assert.Same(pics[2], image.Picture);
        _game.StepFor(0.3f, 0.05f);
        Assert.Same(pics[3], image.Picture);
        Assert.Equal("win", finished);
        Assert.False(anim.IsPlaying);
    }
}
