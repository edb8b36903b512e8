namespace Mela.Engine.Routines;

/// <summary>What a routine yields to pause; it resumes on the first frame <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
