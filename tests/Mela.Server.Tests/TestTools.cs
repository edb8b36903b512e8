namespace Mela.Server.Tests;

/// <summary>
/// The outside services and tools the tests use. Without one a test skips, unless MELA_REQUIRE_TOOLS=1 (as on
/// CI) makes the lack a failure.
/// </summary>
internal static class TestTools
{
    public static bool Required => Environment.GetEnvironmentVariable("MELA_REQUIRE_TOOLS") == "1";

    /// <summary>The value of <paramref name="variable"/>, naming where <paramref name="service"/> is; skips with <paramref name="skipReason"/> when it is not set.</summary>
    public static string Setting(string variable, string service, string skipReason)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(value))
        {
            if (Required)
                throw new InvalidOperationException($"{variable} is not set but MELA_REQUIRE_TOOLS=1 requires {service}");
            Skip.If(true, skipReason);
        }
        return value!;
    }
}
