namespace Armworks.Engine.Core;

/// <summary>Real (wall) time as the engine sees it; injected so tests can step it.</summary>
public interface IRealClock
{
    /// <summary>Seconds since the clock began.</summary>
    double Now { get; }
}
