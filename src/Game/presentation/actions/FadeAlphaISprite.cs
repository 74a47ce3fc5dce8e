using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Fades a 2D sprite's alpha to a target over a time, then finishes and sends its event.</summary>
public sealed class FadeAlphaISprite : StateAction
{
    /// <summary>The object whose sprite fades; the state machine's own object by default.</summary>
    public TargetObject? gameObject;

    /// <summary>Alpha at the end, from 0 to 1.</summary>
    public FloatVariable? targetAlpha;

    /// <summary>Seconds of the fade; 0 or less sets the target at once.</summary>
    public FloatVariable? fadeTime;

    /// <summary>Sent when the fade has ended.</summary>
    public StateEvent? finishEvent;

    private SpriteRenderer? sprite;
    private float startAlpha;
    private float currentTime;

    public override void Reset()
    {
        gameObject = new TargetObject();
        targetAlpha = 1f;
        fadeTime = 1f;
        finishEvent = null;
    }

    protected override void OnEnter()
    {
        sprite = null;
        SceneObject? target = gameObject?.Resolve(Machine);
        if (target is null)
        {
            Finish();
            return;
        }

        sprite = target.GetComponent<SpriteRenderer>();
        if (sprite is null)
        {
            LogWarning("FadeSpriteAlpha: GameObject nu are componentă Flatpaint!");
            Finish();
            return;
        }

        // Read once, so each frame blends from a fixed start: 1 to 0 over 2 seconds gives 0.75
        // after 0.5 seconds.
        startAlpha = sprite.Color.A;
        currentTime = 0f;
        if (FadeTime <= 0f)
        {
            FadeMath.SetAlpha(sprite, Target);
            Finish();
            SendEvent(finishEvent);
        }
    }

    protected override void OnUpdate()
    {
        // A sprite destroyed mid-fade ends the fade quietly instead of holding the state forever.
        if (!sprite.Exists())
        {
            Finish();
            return;
        }

        if (FadeTime <= 0f)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        float p = Math.Clamp(currentTime / FadeTime, 0f, 1f);
        FadeMath.SetAlpha(sprite, startAlpha + ((Target - startAlpha) * p));
        if (p >= 1f)
        {
            Finish();
            SendEvent(finishEvent);
        }
    }

    /// <summary>
    /// Read at each use, so a target changed mid-fade steers the rest of it; unset means 1.
    /// </summary>
    private float Target => targetAlpha?.Value ?? 1f;

    private float FadeTime => fadeTime?.Value ?? 0f;
}
