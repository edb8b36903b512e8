namespace Shared;

/// <summary>The three betting spots of Dragon Tiger and 7 Up Down; each table gives them its own meaning.</summary>
public enum Spot
{
    left = 0,
    middle = 1,
    right = 2,
}
