using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Game.Transport;

/// <summary>
/// The screen rectangles of a HUD's backings, read at most once a frame and shared by every element that must not be
/// seen under them. Only shown rectangles count.
/// </summary>
public sealed class ScreenCover
{
    private readonly List<UiRect> rects = new();
    private UiRectangle[] screen = Array.Empty<UiRectangle>();
    private UiRectangle[] previous = Array.Empty<UiRectangle>();
    private int count;
    private int readFrame = -1;
    private int version;

    /// <summary>Adds a rectangle that covers what lies under it while it is shown.</summary>
    public void Add(UiRect rect) => rects.Add(rect);

    /// <summary>Changes each time the shown rectangles differ from the frame read before, so a caller can tell that an
    /// answer of <see cref="Overlaps"/> it kept still holds.</summary>
    public int Version(World world)
    {
        Read(world);
        return version;
    }

    /// <summary>Whether the screen box (pixels, bottom-left origin) overlaps a shown rectangle in this frame.</summary>
    public bool Overlaps(World world, float minX, float minY, float maxX, float maxY)
    {
        Read(world);
        for (int i = 0; i < count; i++)
        {
            var r = screen[i];
            if (minX < r.Max.X && r.X < maxX && minY < r.Max.Y && r.Y < maxY)
            {
                return true;
            }
        }

        return false;
    }

    private void Read(World world)
    {
        int frame = world.Time.FrameCount;
        if (frame == readFrame)
        {
            return;
        }

        readFrame = frame;
        (previous, screen) = (screen, previous);
        int previousCount = count;
        if (screen.Length < rects.Count)
        {
            screen = new UiRectangle[rects.Count];
        }

        count = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var rect = rects[i];
            if (rect.Exists() && rect.Object.ActiveInHierarchy)
            {
                screen[count++] = rect.ScreenRect;
            }
        }

        if (count != previousCount || !screen.AsSpan(0, count).SequenceEqual(previous.AsSpan(0, count)))
        {
            version++;
        }
    }
}
