namespace Mela.Engine.Routines;

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
