using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Presentation;

/// <summary>On request, pulses a list of objects once, one after another: each grows to a multiple of the scale
/// it had at the request and shrinks back.</summary>
public sealed class ScaleOneGameObject : Component
{
    /// <summary>The objects, in pulse order.</summary>
    public List<SceneObject?> objectsToScale = new();

    /// <summary>Per-axis factor on the remembered scale at the peak of a pulse.</summary>
    public Vector3 targetScale = new(1.5f, 1.5f, 1.5f);

    /// <summary>Seconds of a whole pulse: half to grow, half to shrink.</summary>
    public float scaleDuration = 2f;

    /// <summary>Seconds between the starts of two pulses.</summary>
    public float delayBetweenObjects = 1f;

    private readonly Dictionary<SceneObject, Vector3> originalScales = new();

    // The pulse running on each object and the scale it returns to: a new request during a pulse must remember
    // that rest scale, not the enlarged one, or every quick repeat would leave the object bigger.
    private readonly Dictionary<SceneObject, (RoutineHandle Pulse, Vector3 Home)> pulses = new();
    private readonly List<SceneObject> endedScratch = new();
    private RoutineHandle? scalingCoroutine;
    private WaitSeconds? delayWait;

    /// <summary>Remembers the present scales and starts a new one-shot sequence, replacing a running one (its
    /// pulses already started run on).</summary>
    public void StartScaling()
    {
        StopRoutine(scalingCoroutine);
        ForgetEndedPulses();
        originalScales.Clear();
        for (int i = 0; i < objectsToScale.Count; i++)
        {
            var obj = objectsToScale[i];
            if (obj.Exists())
            {
                originalScales[obj] = pulses.TryGetValue(obj, out var running) ? running.Home : obj.Transform.LocalScale;
            }
        }

        scalingCoroutine = StartRoutine(ScalingSequence());
    }

    /// <summary>Stops the sequence: pulses already started run to their end, later objects are not pulsed.</summary>
    public void StopScaling()
    {
        if (scalingCoroutine is not null)
        {
            StopRoutine(scalingCoroutine);
            scalingCoroutine = null;
        }
    }

    private IEnumerator ScalingSequence()
    {
        for (int i = 0; i < objectsToScale.Count; i++)
        {
            var obj = objectsToScale[i];
            if (!obj.Exists())
            {
                continue;
            }

            StartPulse(obj);
            yield return WaitSeconds.Reuse(ref delayWait, delayBetweenObjects);
        }
    }

    // A disable stops the pulses mid-way; without this the objects would stay enlarged, and the next request would
    // take that for their rest scale.
    protected override void OnDisable()
    {
        foreach (var (obj, running) in pulses)
        {
            if (running.Pulse.IsRunning)
            {
                running.Pulse.Stop();
                if (obj.Exists())
                {
                    obj.Transform.LocalScale = running.Home;
                }
            }
        }

        pulses.Clear();
    }

    // A new pulse takes over from one still running on the object, so only one writes its scale.
    private void StartPulse(SceneObject obj)
    {
        if (!originalScales.TryGetValue(obj, out var orig))
        {
            return;
        }

        if (pulses.TryGetValue(obj, out var running))
        {
            running.Pulse.Stop();
        }

        var handle = StartRoutine(ScaleObject(obj, orig));
        if (handle.IsRunning)
        {
            pulses[obj] = (handle, orig);
        }
        else
        {
            pulses.Remove(obj);
        }
    }

    private void ForgetEndedPulses()
    {
        foreach (var (obj, running) in pulses)
        {
            if (!running.Pulse.IsRunning || !obj.Exists())
            {
                endedScratch.Add(obj);
            }
        }

        foreach (var obj in endedScratch)
        {
            pulses.Remove(obj);
        }

        endedScratch.Clear();
    }

    private IEnumerator ScaleObject(SceneObject obj, Vector3 orig)
    {
        if (!obj.Exists())
        {
            yield break;
        }

        var from = obj.Transform.LocalScale;
        var peak = orig * targetScale;
        float half = scaleDuration * 0.5f;
        float t = 0f;
        while (t < half)
        {
            t += Time.DeltaTime;
            obj.Transform.LocalScale = Vector3.Lerp(from, peak, Math.Clamp(t / half, 0f, 1f));
            yield return null;

            // An object destroyed during its pulse ends the pulse.
            if (!obj.Exists())
            {
                yield break;
            }
        }

        obj.Transform.LocalScale = peak;
        t = 0f;
        while (t < half)
        {
            t += Time.DeltaTime;
            obj.Transform.LocalScale = Vector3.Lerp(peak, orig, Math.Clamp(t / half, 0f, 1f));
            yield return null;
            if (!obj.Exists())
            {
                yield break;
            }
        }

        obj.Transform.LocalScale = orig;
    }
}
