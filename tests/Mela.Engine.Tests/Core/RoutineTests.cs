/*
 * Checks how routines wait, resume and stop, on a headless game that moves only when stepped. The
 * tests start routines on a Probe component, which serves merely as their owner. Most routines
 * come from After, which writes a name to the shared _log once its wait is over, so the log shows
 * what finished and in which order.
 */
using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Routines;

namespace Mela.Engine.Tests.Core;

public class RoutineTests
{
    private readonly Game _game = Game.StartHeadless(new VirtualClock());
    private readonly List<string> _log = new();

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        var host = new SceneObject("h").AddComponent<Probe>();
        host.StartRoutine(After(new WaitSeconds(1f), "game"));
        host.StartRoutine(After(new WaitRealSeconds(1f), "real"));
        GameTime.TimeScale = 0.5f;
        // At half speed 1.05 real seconds make 0.525 game seconds, enough for the real wait only;
        // the next 1.0 brings the total to 1.025 and ends the game wait.
        _game.StepFor(1.05f, 0.05f);
        Assert.Equal(new[] { "real" }, _log);
        _game.StepFor(1.0f, 0.05f);
        Assert.Equal(new[] { "real", "game" }, _log);
    }

    [Fact]
    public void Waits_for_frames_conditions_nested_routines_and_end_of_frame()
    {
        var host = new SceneObject("h").AddComponent<Probe>();
        var ready = false;
        host.StartRoutine(Sequence());
        // StartRoutine runs the body up to its first yield at once, without a step.
        Assert.Equal(new[] { "begin" }, _log);
        _game.Step();
        Assert.Equal(new[] { "begin", "frame", "end-of-frame" }, _log);
        _game.Step();
        _game.Step();
        // Two frames pass with ready still false, and the routine must stay at WaitUntil.
        Assert.Equal(3, _log.Count);
        ready = true;
        _game.Step();
        _game.StepFor(0.5f);
        Assert.Equal(new[] { "begin", "frame", "end-of-frame", "condition", "nested", "after-nested" }, _log);

        IEnumerator Sequence()
        {
            _log.Add("begin");
            yield return null;
            _log.Add("frame");
            yield return WaitEndOfFrame.Instance;
            _log.Add("end-of-frame");
            yield return new WaitUntil(() => ready);
            _log.Add("condition");
            // Yielding another enumerator runs it to its end before this one goes on, hence
            // "nested" before "after-nested".
            yield return After(new WaitSeconds(0.2f), "nested");
            _log.Add("after-nested");
        }
    }

    [Fact]
    public void Routines_stop_singly_all_at_once_and_with_their_component()
    {
        var host = new SceneObject("h").AddComponent<Probe>();
        var one = host.StartRoutine(After(new WaitSeconds(0.1f), "one"));
        host.StartRoutine(After(new WaitSeconds(0.1f), "two"));
        host.StopRoutine(one);
        _game.StepFor(0.2f);
        Assert.Equal(new[] { "two" }, _log);

        host.StartRoutine(After(new WaitSeconds(0.1f), "three"));
        host.StopAllRoutines();
        // Started after StopAllRoutines, so only the destruction of its owner can keep "four" out
        // of the log.
        host.StartRoutine(After(new WaitSeconds(0.1f), "four"));
        SceneObject.Destroy(host.SceneObject);
        _game.StepFor(0.2f);
        Assert.Equal(new[] { "two" }, _log);
    }

    [Fact]
    public void A_zero_wait_still_yields_one_frame()
    {
        var host = new SceneObject("h").AddComponent<Probe>();
        host.StartRoutine(After(new WaitSeconds(0f), "zero"));
        // Empty here because even a zero wait hands control back before the rest runs.
        Assert.Empty(_log);
        _game.Step();
        Assert.Equal(new[] { "zero" }, _log);
    }

    private IEnumerator After(object wait, string name)
    {
        yield return wait;
        _log.Add(name);
    }
}
