using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Fades two UI graphics (image first, else plain text) at once, each to its own target over its own duration.</summary>
public sealed class FadeAlphaITextOrObject : StateAction
{
    /// <summary>The first object whose image (or, without one, plain text) fades.</summary>
    public ObjectVariable? gameObject1;

    /// <summary>The first graphic's alpha at the end, from 0 to 1.</summary>
    public FloatVariable? targetAlpha1;

    /// <summary>Seconds of the first fade.</summary>
    public FloatVariable? fadeDuration1;

    /// <summary>The second object whose image (or, without one, plain text) fades.</summary>
    public ObjectVariable? gameObject2;

    /// <summary>The second graphic's alpha at the end, from 0 to 1.</summary>
    public FloatVariable? targetAlpha2;

    /// <summary>Seconds of the second fade.</summary>
    public FloatVariable? fadeDuration2;

    /// <summary>Sets both target alphas at once and finishes.</summary>
    public BoolVariable? instant;

    private Image? image1;
    private Image? image2;
    private Text? text1;
    private Text? text2;
    private float startAlpha1;
    private float startAlpha2;
    private float timer1;
    private float timer2;

    public override void Reset()
    {
        gameObject1 = null;
        targetAlpha1 = 0f;
        fadeDuration1 = 1f;
        gameObject2 = null;
        targetAlpha2 = 0f;
        fadeDuration2 = 1f;
        instant = false;
    }

    protected override void OnEnter()
    {
        // The instant path writes to these without checking the objects again, so a graphic left
        // from an earlier run would be changed if its side is now unset.
        image1 = null;
        text1 = null;
        image2 = null;
        text2 = null;
        if (gameObject1?.Value is { } first && first.Exists())
        {
            image1 = first.GetComponent<Image>();
            text1 = first.GetComponent<Text>();
            startAlpha1 = FadeMath.ReadAlpha(image1, text1);
        }

        if (gameObject2?.Value is { } second && second.Exists())
        {
            image2 = second.GetComponent<Image>();
            text2 = second.GetComponent<Text>();
            startAlpha2 = FadeMath.ReadAlpha(image2, text2);
        }

        timer1 = 0f;
        timer2 = 0f;
        if (instant?.Value == true)
        {
            FadeMath.SetAlpha(image1, text1, targetAlpha1?.Value ?? 0f);
            FadeMath.SetAlpha(image2, text2, targetAlpha2?.Value ?? 0f);
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        // Both sides advance before the results are combined; calling them inside the condition
        // would hold the second fade back until the first was done.
        bool done1 = Advance(gameObject1, image1, text1, startAlpha1, targetAlpha1, fadeDuration1, ref timer1);
        bool done2 = Advance(gameObject2, image2, text2, startAlpha2, targetAlpha2, fadeDuration2, ref timer2);
        if (done1 && done2)
        {
            Finish();
        }
    }

    // One side's frame; a side with no object or graphic counts as done, so a one-sided fade still finishes.
    private bool Advance(ObjectVariable? obj, Image? image, Text? text, float start, FloatVariable? target, FloatVariable? duration, ref float timer)
    {
        float d = duration?.Value ?? 0f;
        if (obj?.Value is not { } side || !side.Exists() || !FadeMath.HasGraphic(image, text))
        {
            return true;
        }

        timer += Time.DeltaTime;
        FadeMath.SetAlpha(image, text, FadeMath.Alpha(start, target?.Value ?? 0f, timer, d));
        // Keeps a finished side at its duration while the other runs: with d = 1, a timer of 1.02
        // becomes 1, and later frames write the target alpha again and still report done.
        if (timer >= d)
        {
            timer = d;
        }

        return timer >= d;
    }
}
