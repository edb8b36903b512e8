/*
 * Names the states of a room; an unset field reads Idle, value zero.
 */
namespace Mela.Server.Rooms;

internal enum RoomPhase
{
    Idle,
    Betting,
    Closed,
    Revealed,
    Wait,
}
