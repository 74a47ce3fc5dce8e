using System.Globalization;

namespace Armworks.Engine.Analytics;

/// <summary>One analytics event as a service received it: a name and at most one parameter.</summary>
public sealed record AnalyticsEvent
{
    /// <summary>The event's name.</summary>
    public required string Name { get; init; }

    /// <summary>The kind of its parameter (<see cref="AnalyticsParameterKind.None"/> for none).</summary>
    public AnalyticsParameterKind Kind { get; init; }

    /// <summary>The parameter's name, or null without a parameter.</summary>
    public string? ParameterName { get; init; }

    /// <summary>The value of an integer parameter.</summary>
    public long IntegerValue { get; init; }

    /// <summary>The value of a floating-point parameter.</summary>
    public double FloatValue { get; init; }

    /// <summary>The value of a text parameter.</summary>
    public string? TextValue { get; init; }

    /// <summary>The event as one line: the name, then "parameter=value" when there is one (invariant culture).</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Integer => Name + " " + ParameterName + "=" + IntegerValue.ToString(CultureInfo.InvariantCulture),
        AnalyticsParameterKind.Float => Name + " " + ParameterName + "=" + FloatValue.ToString("R", CultureInfo.InvariantCulture),
        AnalyticsParameterKind.Text => Name + " " + ParameterName + "=\"" + TextValue + "\"",
        _ => Name,
    };
}
