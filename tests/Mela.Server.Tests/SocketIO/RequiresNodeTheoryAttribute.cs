namespace Mela.Server.Tests.SocketIO;

/// <summary>A theory that skips, with the reason, when Node or the conformance packages are missing.</summary>
public sealed class RequiresNodeTheoryAttribute : TheoryAttribute
{
    public RequiresNodeTheoryAttribute()
    {
        if (NodeRunner.MissingReason is { } reason && Environment.GetEnvironmentVariable("MELA_REQUIRE_TOOLS") != "1")
            Skip = reason;
    }
}
