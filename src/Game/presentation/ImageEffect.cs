using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation;

/// <summary>Grows a UI image from one uniform scale to another, fades it out after a wait and then destroys its
/// object.</summary>
public sealed class ImageEffect : Component
{
    /// <summary>Uniform scale at the start of the growth.</summary>
    public float initialScale = 0.1f;

    /// <summary>Uniform scale at the end of the growth.</summary>
    public float targetScale = 2f;

    /// <summary>Seconds of the growth.</summary>
    public float scaleDuration = 5f;

    /// <summary>Seconds before the fade begins.</summary>
    public float fadeStartTime = 2f;

    /// <summary>Seconds of the fade.</summary>
    public float fadeDuration = 3f;

    private Image? image;
    private UiRect? layoutcell;
    private RoutineHandle? scaleCoroutine;
    private RoutineHandle? fadeCoroutine;
    private WaitSeconds? fadeWait;

    /// <summary>Stores the tuning (in this order) and starts the growth and the fade anew.</summary>
    public void Initialize(float initScale, float targScale, float scaleDur, float fStartTime, float fDuration)
    {
        initialScale = initScale;
        targetScale = targScale;
        scaleDuration = scaleDur;
        fadeStartTime = fStartTime;
        fadeDuration = fDuration;
        StartEffects();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        image = Object.GetComponent<Image>();
        layoutcell = Object.GetComponent<UiRect>();
        if (scaleDuration > 0f || fadeDuration > 0f)
        {
            StartEffects();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopRoutine(scaleCoroutine);
        StopRoutine(fadeCoroutine);
    }

    private void StartEffects()
    {
        if (layoutcell.Exists())
        {
            Transform.LocalScale = new Vector3(initialScale);
        }

        if (image.Exists())
        {
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, 1f);
        }

        StopRoutine(scaleCoroutine);
        StopRoutine(fadeCoroutine);
        scaleCoroutine = StartRoutine(ScaleEffect());
        fadeCoroutine = StartRoutine(FadeEffect());
    }

    private IEnumerator ScaleEffect()
    {
        var start = new Vector3(initialScale);
        var end = new Vector3(targetScale);
        float elapsed = 0f;
        while (elapsed < scaleDuration)
        {
            elapsed += Time.DeltaTime;
            if (layoutcell.Exists())
            {
                Transform.LocalScale = Vector3.Lerp(start, end, Math.Clamp(elapsed / scaleDuration, 0f, 1f));
            }

            yield return null;
        }

        if (layoutcell.Exists())
        {
            Transform.LocalScale = end;
        }
    }

    private IEnumerator FadeEffect()
    {
        yield return WaitSeconds.Reuse(ref fadeWait, fadeStartTime);
        if (!image.Exists())
        {
            yield break;
        }

        var c = image.Color;
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            if (image.Exists())
            {
                image.Color = new Color(c.R, c.G, c.B, 1f - Math.Clamp(elapsed / fadeDuration, 0f, 1f));
            }

            yield return null;
        }

        if (image.Exists())
        {
            image.Color = new Color(c.R, c.G, c.B, 0f);
        }

        World.Destroy(Object);
    }
}
