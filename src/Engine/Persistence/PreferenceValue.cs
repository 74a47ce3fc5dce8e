namespace Armworks.Engine.Persistence;

/// <summary>One typed entry of the preference store.</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        text = stringValue;
    }

    private readonly string? text;

    /// <summary>The type the entry holds.</summary>
    public PreferenceKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Int"/>, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Float"/>, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.String"/>, else empty.</summary>
    public string StringValue => text ?? string.Empty;

    /// <summary>An integer entry.</summary>
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    /// <summary>A float entry.</summary>
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    /// <summary>A text entry; null is stored as the empty text.</summary>
    public static PreferenceValue FromString(string? value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>True when both have the same kind and value (floats compared bit for bit).</summary>
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() =>
        HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);

    /// <summary>Compares two entries by kind and value.</summary>
    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    /// <summary>Compares two entries by kind and value.</summary>
    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => "int " + IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => "float " + FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "string \"" + StringValue + "\"",
    };
}
