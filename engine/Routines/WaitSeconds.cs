using Mela.Engine.Core;

namespace Mela.Engine.Routines;

/// <summary>Waits a number of game seconds (scaled time).</summary>
public sealed class WaitSeconds : IWait
{
    private readonly float _until;

    public WaitSeconds(float seconds) => _until = GameTime.Time + seconds;

    public bool KeepWaiting => !Deadline.Passed(GameTime.Time, _until);
}
