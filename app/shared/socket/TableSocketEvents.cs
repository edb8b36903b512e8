namespace Shared;

/// <summary>The socket client's own event names, as tables subscribe to them.</summary>
public static class TableSocketEvents
{
    public const string Open = "open";
    public const string Disconnected = "disconnected";
    public const string Error = "error";

    /// <summary>The link to the room was lost (or could not be made); the client keeps trying.</summary>
    public const string LinkDown = "link down";

    /// <summary>The link is open again after a "link down"; raised after "open".</summary>
    public const string LinkBack = "link back";
}
