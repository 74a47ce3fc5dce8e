namespace Armworks.Engine.Analytics;

/// <summary>
/// The app analytics service: a dependency check, a collection switch, and events with a name and at most one
/// integer, floating-point or text parameter.
/// </summary>
/// <remarks>
/// The check returns at once and completes later on a worker thread. The collection switch may be set from any
/// thread; events are sent from the game thread. While collection is off, events are dropped. Implementations are
/// scene components, so game code finds the service with a scene search.
/// </remarks>
public interface IAnalyticsService
{
    /// <summary>Whether events are collected.</summary>
    bool IsCollectionEnabled { get; }

    /// <summary>Begins the dependency check; the task completes on a worker thread with the status, or faults.</summary>
    Task<AnalyticsDependencyStatus> CheckDependenciesAsync();

    /// <summary>Switches collection on or off. Thread-safe.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Sends an event without a parameter.</summary>
    void LogEvent(string name);

    /// <summary>Sends an event with one integer parameter.</summary>
    void LogEvent(string name, string parameterName, long value);

    /// <summary>Sends an event with one 64-bit floating-point parameter.</summary>
    void LogEvent(string name, string parameterName, double value);

    /// <summary>Sends an event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string value);
}
