using Shared;

namespace Dragon.Utility;

/// <summary>The room's event names, and the history request only this table sends.</summary>
public sealed class Events : RoomEvents
{
    private Events() { }

    public const string OnHistoryRecord = "OnHistoryRecord";
}
