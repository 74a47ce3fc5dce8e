namespace Armworks.Engine.Analytics;

/// <summary>What the analytics dependency check found. Only <see cref="Available"/> (0) means the service can be used.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything the service needs is present.</summary>
    Available = 0,

    /// <summary>A required component is missing.</summary>
    Missing = 1,

    /// <summary>A required component is present but disabled.</summary>
    Disabled = 2,

    /// <summary>A required component is too old and must be updated.</summary>
    UpdateRequired = 3,

    /// <summary>The check failed for another reason.</summary>
    Other = 4,
}
