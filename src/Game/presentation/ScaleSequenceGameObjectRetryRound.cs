using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Presentation;

/// <summary>
/// Pulses a list of objects for ever from its start: after a first wait, two passes over the list (one pulse
/// start per entry, a fixed time apart), a pause, and again. Each pulse grows its object to a fixed scale and
/// shrinks it back to the scale it had when the pulse began.
/// </summary>
/// <remarks>The loop runs for the whole life of the level, so its pulses are not routines of their own: one
/// driving routine steps them every frame from a reused list, and the level allocates nothing while it idles.</remarks>
public sealed class ScaleSequenceGameObjectRetryRound : Component
{
    /// <summary>The objects, in pulse order.</summary>
    public List<SceneObject?> objectsToScale = new();

    /// <summary>The local scale at the peak of a pulse (absolute, not a factor).</summary>
    public Vector3 targetScale = new(1.5f, 1.5f, 1.5f);

    /// <summary>Seconds of a whole pulse.</summary>
    public float scaleDuration = 2f;

    /// <summary>Seconds between the starts of two pulses of a pass.</summary>
    public float delayBetweenObjects = 1f;

    /// <summary>Seconds before the first pass.</summary>
    public float startDelay = 2f;

    /// <summary>Seconds of the pause after every second pass.</summary>
    public float repeatDelay = 3f;

    private readonly List<Pulse> pulses = new();
    private WaitSeconds? startWait;
    private WaitSeconds? delayWait;
    private WaitSeconds? repeatWait;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The loop first: a pulse it starts takes its first step at once, before the older pulses take theirs
        // in that frame, exactly as a routine of its own per pulse would.
        StartRoutine(LoopScalingSequence());
        StartRoutine(DrivePulses());
    }

    private IEnumerator LoopScalingSequence()
    {
        yield return WaitSeconds.Reuse(ref startWait, startDelay);
        while (true)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                // One pass: the list's present length, unset entries included.
                for (int i = 0; i < objectsToScale.Count; i++)
                {
                    StartPulse(objectsToScale[i]);
                    yield return WaitSeconds.Reuse(ref delayWait, delayBetweenObjects);
                }
            }

            yield return WaitSeconds.Reuse(ref repeatWait, repeatDelay);
        }
    }

    private IEnumerator DrivePulses()
    {
        while (true)
        {
            int frame = Time.FrameCount;
            for (int i = pulses.Count - 1; i >= 0; i--)
            {
                var p = pulses[i];
                // Started by the loop in this frame: its step for this frame is done.
                if (p.StartFrame == frame)
                {
                    continue;
                }

                if (Step(ref p))
                {
                    pulses.RemoveAt(i);
                }
                else
                {
                    pulses[i] = p;
                }
            }

            yield return null;
        }
    }

    private void StartPulse(SceneObject? obj)
    {
        if (!obj.Exists())
        {
            return;
        }

        var p = new Pulse
        {
            Target = obj,
            Base = obj.Transform.LocalScale,
            Peak = targetScale,
            Half = scaleDuration * 0.5f,
            StartFrame = Time.FrameCount,
        };

        // The first step happens at once, as a routine's would.
        if (!Step(ref p))
        {
            pulses.Insert(0, p);
        }
    }

    // One frame of a pulse; true when it has ended.
    private bool Step(ref Pulse p)
    {
        if (!p.Target.Exists())
        {
            return true;
        }

        var t = p.Target.Transform;
        if (!p.Shrinking)
        {
            if (p.Elapsed < p.Half)
            {
                p.Elapsed += Time.DeltaTime;
                t.LocalScale = Vector3.Lerp(p.Base, p.Peak, Math.Clamp(p.Elapsed / p.Half, 0f, 1f));
                return false;
            }

            p.Shrinking = true;
            p.Elapsed = 0f;
        }

        if (p.Elapsed < p.Half)
        {
            p.Elapsed += Time.DeltaTime;
            t.LocalScale = Vector3.Lerp(p.Peak, p.Base, Math.Clamp(p.Elapsed / p.Half, 0f, 1f));
            return false;
        }

        t.LocalScale = p.Base;
        return true;
    }

    private struct Pulse
    {
        public SceneObject Target;
        public Vector3 Base;
        public Vector3 Peak;
        public float Half;
        public float Elapsed;
        public bool Shrinking;
        public int StartFrame;
    }
}
