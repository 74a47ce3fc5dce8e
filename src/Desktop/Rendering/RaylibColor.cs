using EngineColor = Armworks.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Armworks.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) as Raylib's bytes.</summary>
public static class RaylibColor
{
    /// <summary>Converts, clamping to the valid range.</summary>
    public static RayColor From(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Converts with the alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RayColor From(EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
