namespace Mela.Engine.Device;

/// <summary>Screen sleep time-out. Desktop screens follow the system's own setting, so this only remembers the value.</summary>
public static class ScreenSleep
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int SleepTimeout { get; set; } = SystemSetting;
}
