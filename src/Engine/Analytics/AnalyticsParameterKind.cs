namespace Armworks.Engine.Analytics;

/// <summary>The kind of an analytics event's one parameter.</summary>
public enum AnalyticsParameterKind
{
    /// <summary>The event has no parameter.</summary>
    None,

    /// <summary>An integer parameter.</summary>
    Integer,

    /// <summary>A 64-bit floating-point parameter.</summary>
    Float,

    /// <summary>A text parameter.</summary>
    Text,
}
