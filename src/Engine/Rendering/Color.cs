using System.Globalization;

namespace Armworks.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha as floats, 0 to 1.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha (opacity).</param>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Opaque mid grey (0.5).</summary>
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>This colour with another alpha, red, green and blue unchanged.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Component-wise product (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Linear interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// Parses HTML colour text: "#" then 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA),
    /// either case; alpha is 1 when not given. Anything else fails.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length < 2 || text[0] != '#')
        {
            return false;
        }

        var digits = text.AsSpan(1);
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        switch (digits.Length)
        {
            case 3:
            case 4:
                {
                    float r = Short(digits[0]);
                    float g = Short(digits[1]);
                    float b = Short(digits[2]);
                    float a = digits.Length == 4 ? Short(digits[3]) : 1f;
                    color = new Color(r, g, b, a);
                    return true;
                }

            case 6:
            case 8:
                {
                    float r = Byte(digits.Slice(0, 2));
                    float g = Byte(digits.Slice(2, 2));
                    float b = Byte(digits.Slice(4, 2));
                    float a = digits.Length == 8 ? Byte(digits.Slice(6, 2)) : 1f;
                    color = new Color(r, g, b, a);
                    return true;
                }

            default:
                return false;
        }
    }

    /// <summary>Text as "RGBA(r, g, b, a)" with three decimals, invariant culture.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);

    private static float Short(char c)
    {
        int v = Convert.ToInt32(c.ToString(), 16);
        return ((v * 16) + v) / 255f;
    }

    private static float Byte(ReadOnlySpan<char> two) => int.Parse(two, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
