namespace Updown7.Gameplay;

/// <summary>The round clock as the room's phase events drive it.</summary>
public interface ITimer
{
    void OnTimerStart(string data);
    void OnTimeUp(string data);
    void OnWait(string data);
    void OnCurrentTime(string data);
}
