using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Analytics;

/// <summary>
/// The analytics service of the desktop build: the dependency check reports <see cref="ReportedStatus"/> from a
/// worker thread, and every collected event is written to the engine log as "Analytics event: " followed by the
/// event (name, then "parameter=value").
/// </summary>
public sealed class DesktopAnalyticsService : Component, IAnalyticsService
{
    private volatile bool collectionEnabled;
    private Log? log;

    /// <summary>What the dependency check reports (available unless set otherwise).</summary>
    public AnalyticsDependencyStatus ReportedStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <inheritdoc />
    public bool IsCollectionEnabled => collectionEnabled;

    /// <inheritdoc />
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        var status = ReportedStatus;
        return Task.Run(() => status);
    }

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    /// <inheritdoc />
    public void LogEvent(string name) => Write(new AnalyticsEvent { Name = name });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, long value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Integer, ParameterName = parameterName, IntegerValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, double value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Float, ParameterName = parameterName, FloatValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, string value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Text, ParameterName = parameterName, TextValue = value });

    /// <inheritdoc />
    protected override void OnCreate() => log = World.Log;

    private void Write(AnalyticsEvent e)
    {
        if (collectionEnabled)
        {
            (log ?? World.Log).Info("Analytics event: " + e);
        }
    }
}
