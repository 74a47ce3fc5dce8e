using Armworks.Engine.Core;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Fades the alpha of one UI image (or, without one, plain UI text) to a target over a duration.</summary>
public sealed class FadeAlphaQorSimple : StateAction
{
    /// <summary>The object whose image (or, without one, plain text) fades.</summary>
    public ObjectVariable? gameObject;

    /// <summary>Alpha at the end, from 0 to 1.</summary>
    public FloatVariable? targetAlpha;

    /// <summary>Seconds of the fade.</summary>
    public FloatVariable? fadeDuration;

    /// <summary>Sets the target alpha at once and finishes.</summary>
    public BoolVariable? instant;

    private Image? image;
    private Text? text;
    private float startAlpha;
    private float timer;

    public override void Reset()
    {
        gameObject = null;
        targetAlpha = 0f;
        fadeDuration = 1f;
        instant = false;
    }

    protected override void OnEnter()
    {
        SceneObject? target = gameObject?.Value;
        if (!target.Exists())
        {
            Finish();
            return;
        }

        image = target.GetComponent<Image>();
        text = target.GetComponent<Text>();
        startAlpha = FadeMath.ReadAlpha(image, text);
        timer = 0f;
        if (instant?.Value == true)
        {
            FadeMath.SetAlpha(image, text, Target);
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        // A graphic that is missing or gone ends the fade, so the state is not held forever by nothing to fade.
        SceneObject? target = gameObject?.Value;
        if (!target.Exists() || !FadeMath.HasGraphic(image, text))
        {
            Finish();
            return;
        }

        float duration = fadeDuration?.Value ?? 0f;
        timer += Time.DeltaTime;
        FadeMath.SetAlpha(image, text, FadeMath.Alpha(startAlpha, Target, timer, duration));
        if (timer >= duration)
        {
            Finish();
        }
    }

    private float Target => targetAlpha?.Value ?? 0f;
}
