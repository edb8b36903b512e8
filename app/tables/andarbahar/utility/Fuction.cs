using Shared;

namespace AndarBahar.Utility;

public static class Fuction
{
    /// <summary>A room payload (its JSON text) as a record of type T; null, logged, when it cannot be read.</summary>
    public static T? GetObjectOfType<T>(object? json) where T : class => PayloadReader.GetObjectOfType<T>(json?.ToString());
}
