using Shared;

namespace UpDown7.Utility;

/// <summary>The room's event names.</summary>
public sealed class Events : RoomEvents
{
    private Events() { }
}
