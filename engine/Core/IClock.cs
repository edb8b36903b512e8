namespace Mela.Engine.Core;

/// <summary>The source of real (unscaled) time that the frame loop reads; tests inject a virtual one.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }
}
