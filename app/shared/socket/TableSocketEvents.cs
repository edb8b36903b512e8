namespace Shared;

/// <summary>The socket client's own event names, as tables subscribe to them.</summary>
public static class TableSocketEvents
{
    public const string Open = "open";
    public const string Disconnected = "disconnected";
    public const string Error = "error";
}
