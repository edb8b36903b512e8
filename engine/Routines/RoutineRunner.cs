/*
 * Drives iterator-based routines from the frame loop. Starting one runs it straight to its first
 * wait; after that Tick resumes those whose wait is over, and TickEndOfFrame those that yielded
 * WaitEndOfFrame. Both go through Resume, which advances the innermost iterator and records what
 * the routine waits for. Stopping only clears IsRunning, and the entries leave the shared list at
 * the end of the next tick.
 */
using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Routines;

/// <summary>Resumes every running routine once a frame, in the order they started.</summary>
public static class RoutineRunner
{
    private static readonly List<Routine> Running = new();
    private static readonly List<Routine> EndOfFrame = new();

    /// <summary>
    /// Stopped or finished routines stay listed until a tick sweeps them, so they are filtered out
    /// here.
    /// </summary>
    public static int Count => Running.Count(r => r.IsRunning);

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Only an inactive object refuses the start; a disabled component on an active object can
        // still run routines. The caller gets a stopped routine, not null.
        if (!owner.IsActiveAndEnabled && owner.SceneObject.ActiveInHierarchy == false)
        {
            Log.Warn($"routine not started: '{owner.SceneObject.Name}' is inactive");
            routine.IsRunning = false;
            return routine;
        }
        Running.Add(routine);
        Resume(routine); // runs up to its first wait at once, as callers expect
        return routine;
    }

    /// <summary>A routine with no owner (delayed destroys and the like).</summary>
    public static Routine StartDetached(IEnumerator body)
    {
        var routine = new Routine(null, body);
        Running.Add(routine);
        Resume(routine);
        return routine;
    }

    public static void StopAll(Component owner)
    {
        // Flagging is enough: a tick already under way checks IsRunning before it resumes each
        // routine.
        foreach (var r in Running)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    internal static void Clear()
    {
        Running.Clear();
        EndOfFrame.Clear();
    }

    internal static void Tick()
    {
        // Iterates over a copy because a resumed routine may start others, which adds to Running;
        // those have already run to their first wait.
        foreach (var routine in Running.ToArray())
        {
            if (!routine.IsRunning || routine.ResumeFrame > GameTime.FrameCount) continue;
            // WaitEndOfFrame is not an IWait, so without this check the routine would resume here
            // on the next frame.
            if (routine.Waiting is WaitEndOfFrame) continue;
            if (routine.Waiting is IWait wait && wait.KeepWaiting) continue;
            Resume(routine);
        }
        Running.RemoveAll(r => !r.IsRunning);
    }

    internal static void TickEndOfFrame()
    {
        // ResumeFrame is not consulted, so a routine that began this wait during Tick resumes in
        // the same frame.
        foreach (var routine in Running.ToArray())
            if (routine.IsRunning && routine.Waiting is WaitEndOfFrame) Resume(routine);
        Running.RemoveAll(r => !r.IsRunning);
    }

    private static void Resume(Routine routine)
    {
        routine.Waiting = null;
        while (routine.IsRunning)
        {
            if (routine.Frames.Count == 0) { routine.IsRunning = false; return; }
            var frame = routine.Frames.Peek();
            bool more;
            try { more = frame.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; the outer iterators get
                // no chance to catch it.
                var owner = routine.Owner is Component c ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : "detached";
                Log.Error($"routine of {owner} failed: {e}");
                routine.IsRunning = false;
                return;
            }
            // A finished nested iterator hands control back to the one that yielded it, within the
            // same frame.
            if (!more) { routine.Frames.Pop(); continue; }
            switch (frame.Current)
            {
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                case null:
                case WaitFrame:
                    routine.ResumeFrame = GameTime.FrameCount + 1;
                    return;
                default:
                    // A yielded Routine is an IWait too, so it holds this one until it ends. A
                    // value of another type just costs one frame.
                    routine.Waiting = frame.Current;
                    // A wait never ends in the frame that began it, so one frame always passes.
                    routine.ResumeFrame = GameTime.FrameCount + 1;
                    return;
            }
        }
    }
}
