using AndarBahar.Server;
using Shared;

namespace AndarBahar.UI;

/// <summary>The table's side menu: back to the lobby, music and sound switches for this visit, and the rules.</summary>
public sealed class AndarBaharLeftSideMenu : TableSideMenu
{
    protected override void LeaveRoom() => AndarBahar_ServerRequest.instance?.onleaveRoom();

    public void SoundBtn() => SoundSwitch();

    public void MusicBtn() => MusicSwitch();

    public void LeaveTable() => Lobby();
}
