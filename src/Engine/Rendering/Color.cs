using System.Globalization;
using Armworks.Engine.Mathematics;

namespace Armworks.Engine.Rendering;

/// <summary>A colour of four 32-bit float components (red, green, blue, alpha), nominally in [0, 1].</summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>Creates a colour from its components.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red.</summary>
    public float R { get; }

    /// <summary>Green.</summary>
    public float G { get; }

    /// <summary>Blue.</summary>
    public float B { get; }

    /// <summary>Alpha (opacity).</summary>
    public float A { get; }

    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static Color Red => new(1f, 0f, 0f, 1f);

    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static Color Green => new(0f, 1f, 0f, 1f);

    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>Opaque mid grey (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Parses an HTML hexadecimal colour: "#" followed by 3, 4, 6 or 8 hexadecimal digits in either case
    /// (RGB, RGBA, RRGGBB, RRGGBBAA); alpha is 1 when not given. Anything else (no "#", other lengths,
    /// spaces, names) fails and gives <see cref="Clear"/>.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (text is null || text.Length < 4 || text[0] != '#')
        {
            return false;
        }
        ReadOnlySpan<char> digits = text.AsSpan(1);
        Span<int> parts = stackalloc int[4];
        parts[3] = 255;
        switch (digits.Length)
        {
            case 3:
            case 4:
                for (int i = 0; i < digits.Length; i++)
                {
                    int d = HexDigit(digits[i]);
                    if (d < 0)
                    {
                        return false;
                    }
                    parts[i] = d * 17;
                }
                break;
            case 6:
            case 8:
                for (int i = 0; i < digits.Length / 2; i++)
                {
                    int hi = HexDigit(digits[2 * i]);
                    int lo = HexDigit(digits[2 * i + 1]);
                    if (hi < 0 || lo < 0)
                    {
                        return false;
                    }
                    parts[i] = hi * 16 + lo;
                }
                break;
            default:
                return false;
        }
        color = new Color(parts[0] / 255f, parts[1] / 255f, parts[2] / 255f, parts[3] / 255f);
        return true;
    }

    /// <summary>The colour between <paramref name="a"/> and <paramref name="b"/> at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The same red, green and blue with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>The engine's text form for logs, e.g. "RGBA(1.000, 0.000, 0.000, 1.000)" (culture-independent).</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    /// <summary>True when all four components are equal.</summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>True when all four components are equal.</summary>
    public static bool operator ==(Color left, Color right) => left.Equals(right);

    /// <summary>True when some component differs.</summary>
    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
