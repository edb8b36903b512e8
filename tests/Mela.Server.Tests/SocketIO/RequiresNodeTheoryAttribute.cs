namespace Mela.Server.Tests.SocketIO;

/// <summary>A theory that skips, with the reason, when Node or the conformance packages are missing.</summary>
public sealed class RequiresNodeTheoryAttribute : TheoryAttribute
{
    public RequiresNodeTheoryAttribute()
    {
        if (NodeRunner.MissingReason is { } reason && !TestTools.Required)
            Skip = reason;
    }
}
