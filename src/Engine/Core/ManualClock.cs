namespace Armworks.Engine.Core;

/// <summary>A real-time clock that only moves when told to.</summary>
public sealed class ManualClock : IRealClock
{
    /// <inheritdoc />
    public double Now { get; set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds) => Now += seconds;
}
