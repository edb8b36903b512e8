namespace AndarBahar.Utility;

/// <summary>The clock's view of the room's snapshot: it reads nothing from it.</summary>
public class InitialData
{
}
