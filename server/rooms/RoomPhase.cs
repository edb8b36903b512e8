namespace Mela.Server.Rooms;

public enum RoomPhase
{
    Idle,
    Betting,
    Closed,
    Revealed,
    Wait,
}
