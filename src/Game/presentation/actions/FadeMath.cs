using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation.Actions;

/// <summary>The linear alpha law the fades share, and the image-first alpha access of the UI fades.</summary>
internal static class FadeMath
{
    /// <summary>Alpha after <paramref name="time"/> of a fade from <paramref name="from"/> to <paramref name="to"/>;
    /// a duration of 0 or less (or a time of 0 over a duration of 0) gives the target rather than NaN.</summary>
    public static float Alpha(float from, float to, float time, float duration)
    {
        float p = duration > 0f ? Math.Clamp(time / duration, 0f, 1f) : 1f;
        return from + ((to - from) * p);
    }

    public static bool HasGraphic(Image? image, Text? text) => image.Exists() || text.Exists();

    public static float ReadAlpha(Image? image, Text? text)
    {
        if (image.Exists())
        {
            return image.Color.A;
        }

        return text.Exists() ? text.Color.A : 0f;
    }

    public static void SetAlpha(Image? image, Text? text, float alpha)
    {
        if (image.Exists())
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
        else if (text.Exists())
        {
            text.Color = text.Color.WithAlpha(alpha);
        }
    }

    public static void SetAlpha(SpriteRenderer sprite, float alpha) => sprite.Color = sprite.Color.WithAlpha(alpha);
}
