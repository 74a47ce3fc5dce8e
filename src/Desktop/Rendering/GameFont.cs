using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The shipped TrueType font (DejaVu Sans), rasterised once with the glyphs the game's texts use:
/// printable ASCII, Latin-1 letters and the Romanian letters with comma and cedilla below.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Pixel size of the glyph atlas; smaller text is drawn from mipmaps.</summary>
    public const int AtlasSize = 64;

    /// <summary>Path of the font file beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");

    /// <summary>Every character the atlas holds.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        foreach (char c in "ăâîșțĂÂÎȘȚşţŞŢ€…–—‘’“”•×")
        {
            list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>Loads the font; needs an open window.</summary>
    public GameFont(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The game's font is missing.", path);
        }
        int[] codepoints = Codepoints();
        Font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Texture2D atlas = Font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Font font = Font;
        font.Texture = atlas;
        Font = font;
        WhiteTexel = FindWhiteTexel(atlas);
    }

    /// <summary>
    /// An opaque white texel of the atlas (Raylib leaves a 3 x 3 white block in its bottom-right corner), or null.
    /// Shapes drawn from it share the text's texture, so the UI's panels and labels stay in one draw call instead
    /// of breaking Raylib's batch at every change between the two.
    /// </summary>
    public Rectangle? WhiteTexel { get; }

    private static Rectangle? FindWhiteTexel(Texture2D atlas)
    {
        Image image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            int x = image.Width - 2, y = image.Height - 2;
            if (x < 1 || y < 1)
            {
                return null;
            }
            // The texel and its eight neighbours, so linear filtering around it stays white too.
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    Color c = Raylib.GetImageColor(image, x + dx, y + dy);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255)
                    {
                        return null;
                    }
                }
            }
            return new Rectangle(x, y, 1, 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The Raylib font.</summary>
    public Font Font { get; }

    /// <summary>Spacing between glyphs for a given size, as Raylib expects it.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Measures zero-terminated UTF-8 text.</summary>
    public unsafe Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws zero-terminated UTF-8 text with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 position, float size, Color color)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>Zero-terminated UTF-8 for the draw calls (allocates: cache the result per text).</summary>
    public static byte[] ToUtf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadFont(Font);
}
