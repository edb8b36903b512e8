using Shared;

namespace Dragon.Utility;

public static class Utility
{
    /// <summary>A room payload as a record of type T; null (logged) when it cannot be read.</summary>
    public static T? GetObjectOfType<T>(string? json) where T : class => PayloadReader.GetObjectOfType<T>(json);
}
