/*
 * Holds a routine until a condition, polled by RoutineRunner.Tick from the frame after the yield,
 * returns true.
 */
namespace Mela.Engine.Routines;

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => !_condition();
}
