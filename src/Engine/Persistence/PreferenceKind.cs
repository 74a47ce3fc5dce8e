namespace Armworks.Engine.Persistence;

/// <summary>The type an entry of the preference store was last written with.</summary>
public enum PreferenceKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A text.</summary>
    String,
}
