using Shared;

namespace AndarBahar.Utility;

/// <summary>The room's event names; those the table neither sends nor hears are kept for the protocol's sake.</summary>
public sealed class Events : RoomEvents
{
    private Events() { }
}
