using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;

namespace Armworks.Engine.Core;

/// <summary>What a <see cref="World"/> is built from; anything left null gets a default.</summary>
public sealed class WorldOptions
{
    /// <summary>The log; defaults to the console.</summary>
    public Log? Log { get; init; }

    /// <summary>The preference store; defaults to an in-memory one.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Real-time clock; defaults to the system's monotonic clock.</summary>
    public IRealClock? Clock { get; init; }

    /// <summary>Seed of the world's random numbers.</summary>
    public int RandomSeed { get; init; } = 12345;
}
