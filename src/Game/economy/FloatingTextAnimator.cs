using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>Moves one floating text: rise and grow, rest, then hand back to the text service.</summary>
public sealed class FloatingTextAnimator : Component
{
    /// <summary>How long a text lives with the default tuning: the rise plus the rest.</summary>
    public const float DefaultLifetime = 3f / 2f + 1f;

    /// <summary>World units per second the text rises.</summary>
    public float floatSpeed = 2f;

    /// <summary>World units the text rises.</summary>
    public float floatDistance = 3f;

    /// <summary>The text's scale at the top of the rise, as a factor of its scale at the start.</summary>
    public float scaleMultiplier = 1.5f;

    /// <summary>Seconds the text rests at the top before it is removed.</summary>
    public float waitDuration = 1f;

    private Vector3 startPosition;
    private int truckId;
    private Vector3 originalScale;
    // Every text is a fresh animator: share the rest of the default tuning rather than make one per text.
    private static readonly WaitSeconds DefaultRest = new(1f);

    public void Initialize(int assignedTruckId) => truckId = assignedTruckId;

    public void StartAnimation(Vector3 spawnPosition)
    {
        startPosition = spawnPosition;
        Transform.LocalScale = originalScale;
        StartRoutine(AnimateText());
    }

    protected override void OnCreate() => originalScale = Transform.LocalScale;

    private IEnumerator AnimateText()
    {
        Vector3 startScale = Transform.LocalScale;
        Vector3 targetPosition = startPosition + new Vector3(0f, floatDistance, 0f);
        Vector3 targetScale = startScale * scaleMultiplier;

        // A speed of zero or less would make the rise endless and the text would never go.
        float duration = floatSpeed > 0f ? floatDistance / floatSpeed : 0f;
        float timer = 0f;
        while (timer < duration)
        {
            timer += Time.DeltaTime;
            float t = Math.Clamp(timer / duration, 0f, 1f);
            Transform.Position = Vector3.Lerp(startPosition, targetPosition, t);
            Transform.LocalScale = Vector3.Lerp(startScale, targetScale, t);
            yield return null;
        }

        yield return waitDuration == DefaultRest.Seconds ? DefaultRest : new WaitSeconds(waitDuration);

        if (TextDisplayManager.Instance.IsLiveIn(World))
        {
            TextDisplayManager.Instance.OnTextAnimationFinished(Object, truckId);
        }
    }
}
