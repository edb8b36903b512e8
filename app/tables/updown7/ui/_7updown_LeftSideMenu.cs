using Shared;
using Updown7.ServerStuff;

namespace Updown7.UI;

/// <summary>The side menu: back to the lobby, the table's sound and music switches, and the rules.</summary>
public sealed class _7updown_LeftSideMenu : TableSideMenu
{
    protected override void LeaveRoom() => ServerRequest.instance?.onleaveRoom();
}
