using Mela.Engine.Core;

namespace Mela.Engine.Routines;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : IWait
{
    private readonly float _until;

    public WaitRealSeconds(float seconds) => _until = GameTime.RealTime + seconds;

    public bool KeepWaiting => !Deadline.Passed(GameTime.RealTime, _until);
}
