using System.Buffers.Binary;
using System.Numerics;

namespace Armworks.Game.Tests.Scenes;

// The advance widths of the font the window draws with, read from its file, measured as the window measures a label:
// the glyphs are rasterised at 64 px over the font's ascent-to-descent height with whole-pixel advances, scaled to the
// size drawn, plus 2% of the size between glyphs; each line one size high.
internal sealed class ShippedFont
{
    private const int AtlasSize = 64;
    private readonly Dictionary<int, int> advances = new();

    private ShippedFont(byte[] ttf)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = U16(ttf, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + (16 * i);
            tables[System.Text.Encoding.ASCII.GetString(ttf, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
        }

        int hhea = tables["hhea"], hmtx = tables["hmtx"];
        float scale = AtlasSize / (float)(I16(ttf, hhea + 4) - I16(ttf, hhea + 6));
        int metrics = U16(ttf, hhea + 34);
        int Advance(int glyph) => (int)(U16(ttf, hmtx + (4 * Math.Min(glyph, metrics - 1))) * scale);

        int cmap = tables["cmap"];
        int format4 = -1;
        for (int i = 0; i < U16(ttf, cmap + 2); i++)
        {
            int rec = cmap + 4 + (8 * i);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (U16(ttf, rec) == 3 && U16(ttf, rec + 2) == 1 && U16(ttf, sub) == 4)
            {
                format4 = sub;
            }
        }

        int segs = U16(ttf, format4 + 6) / 2;
        int ends = format4 + 14, starts = ends + (2 * segs) + 2, deltas = starts + (2 * segs), offsets = deltas + (2 * segs);
        for (int s = 0; s < segs; s++)
        {
            int end = U16(ttf, ends + (2 * s)), start = U16(ttf, starts + (2 * s));
            int delta = I16(ttf, deltas + (2 * s)), rangeOffset = U16(ttf, offsets + (2 * s));
            for (int c = start; c <= end && c < 0x10000 && c != 0xFFFF; c++)
            {
                int glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(ttf, offsets + (2 * s) + rangeOffset + (2 * (c - start)));
                if (rangeOffset != 0 && glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                advances[c] = Advance(glyph);
            }
        }
    }

    public static ShippedFont Instance { get; } = new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "DejaVuSans.ttf")));

    // Width of the widest line and height of all lines, at this size in pixels.
    public Vector2 Measure(string text, float size)
    {
        var lines = text.Split('\n');
        float widest = 0f;
        foreach (var line in lines)
        {
            int sum = 0;
            foreach (char c in line)
            {
                sum += advances.TryGetValue(c, out int a) ? a : AtlasSize / 2;
            }

            float width = (sum * size / AtlasSize) + (Math.Max(line.Length - 1, 0) * size * 0.02f);
            widest = Math.Max(widest, width);
        }

        return new Vector2(widest, lines.Length * size);
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
}
