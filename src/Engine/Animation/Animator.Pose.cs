/*
 * Drives the animated children's transforms from the layers' current states. Each binding pairs
 * one (path, property) key of the shared plan with this animator's own transform and the value it
 * held when bound; plan keys, bindings and captured fade poses all use the same index.
 * BuildBindings must run before ApplyPose, which samples each layer's clip, blends it with the
 * captured pose during a fade and writes the result. CapturePose supplies the start of a fade, and
 * RestoreBindPose puts the bound values back on a rebind.
 */
using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Animation;

// The pose: which child transform each track drives, the bind pose they return to, and the blend of the layers'
// sampled values written to those transforms once a frame.
public sealed partial class Animator
{
    /// <summary>
    /// The bind pose is whatever the transforms hold at this moment, so this has to run before the
    /// controller's first ApplyPose.
    /// </summary>
    private void BuildBindings()
    {
        plan = AnimatorBindingPlan.For(controller!);
        var keys = plan.Keys;
        var list = new Binding[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            list[i] = Bind(keys[i]);
        }

        bindings = list;
    }

    // States or tracks were added to the controller after this animator bound: keep what is bound, bind the rest.
    private void Rebase()
    {
        var oldKeys = plan!.Keys;
        var oldBindings = bindings!;
        plan = AnimatorBindingPlan.For(controller!);
        var keys = plan.Keys;
        var list = new Binding[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Reusing the old binding keeps its bind pose; binding again would read a transform
            // that animation has already moved.
            int j = Array.IndexOf(oldKeys, keys[i]);
            list[i] = j >= 0 ? oldBindings[j] : Bind(keys[i]);
        }

        bindings = list;

        // A captured fade pose is numbered by the old plan.
        foreach (var lp in layers!)
        {
            lp.FadeFrom = null;
        }
    }

    /// <summary>
    /// A path that finds no child still takes its slot, with a null target, so that indices stay in
    /// step with the plan's keys.
    /// </summary>
    private Binding Bind((string Path, TrackProperty Property) key)
    {
        var t = Transform.Find(key.Path);
        return new Binding(t, key.Property, t is null ? default : Read(t, key.Property));
    }

    private void ApplyPose()
    {
        if (layers is null || bindings is null)
        {
            return;
        }

        // Compares references: the controller holds a different plan once AnimatorBindingPlan.For
        // has rebuilt it, perhaps for another animator, and the states' track maps are then
        // numbered by that plan.
        if (plan != controller!.BindingPlan)
        {
            Rebase();
        }

        // Layers write in index order, so where two drive the same property the later one wins.
        for (int li = 0; li < layers.Length; li++)
        {
            var lp = layers[li];
            if (lp.State is null)
            {
                continue;
            }

            var clip = lp.State.Clip;
            var map = lp.State.TrackBindings;
            float time = clip.ClipTime(lp.Time);
            // Weight of the new state: 0.1 s into a 0.4 s fade gives 0.25, a quarter of the way
            // from the captured pose.
            float w = lp.FadeFrom is null || lp.FadeDuration <= 0f ? 1f : Math.Clamp(lp.FadeElapsed / lp.FadeDuration, 0f, 1f);
            var tracks = clip.Tracks;

            // A track added to a clip after its controller's plan was made drives nothing.
            int count = Math.Min(tracks.Count, map.Length);
            for (int k = 0; k < count; k++)
            {
                var track = tracks[k];
                int bi = map[k];
                var t = bindings[bi].Target;
                if (!t.Exists())
                {
                    continue;
                }

                var value = track.Property == TrackProperty.Rotation
                    ? new PoseValue(default, track.EvaluateRotation(time))
                    : new PoseValue(track.Evaluate(time), default);
                if (w < 1f && lp.FadeFrom is not null)
                {
                    var a = lp.FadeFrom[bi];
                    value = new PoseValue(Vector3.Lerp(a.Vector, value.Vector, w), Quaternion.Slerp(a.Rotation, value.Rotation, w));
                }

                Write(t, track.Property, value);
            }
        }
    }

    /// <summary>
    /// Reads the live transforms, so a cross-fade begun during another starts from the blended pose
    /// last written.
    /// </summary>
    private PoseValue[] CapturePose()
    {
        var pose = new PoseValue[bindings!.Length];
        for (int i = 0; i < pose.Length; i++)
        {
            var b = bindings[i];
            pose[i] = b.Target.Exists() ? Read(b.Target, b.Property) : b.BindPose;
        }

        return pose;
    }

    private void RestoreBindPose()
    {
        if (bindings is null)
        {
            return;
        }

        foreach (var b in bindings)
        {
            if (b.Target.Exists())
            {
                Write(b.Target, b.Property, b.BindPose);
            }
        }
    }

    private static PoseValue Read(Transform t, TrackProperty property) => property switch
    {
        TrackProperty.Position => new PoseValue(t.LocalPosition, Quaternion.Identity),
        TrackProperty.Rotation => new PoseValue(default, t.LocalRotation),
        _ => new PoseValue(t.LocalScale, Quaternion.Identity),
    };

    private static void Write(Transform t, TrackProperty property, PoseValue value)
    {
        switch (property)
        {
            case TrackProperty.Position:
                t.LocalPosition = value.Vector;
                break;
            case TrackProperty.Rotation:
                t.LocalRotation = value.Rotation;
                break;
            default:
                t.LocalScale = value.Vector;
                break;
        }
    }

    private readonly record struct PoseValue(Vector3 Vector, Quaternion Rotation);

    private readonly record struct Binding(Transform? Target, TrackProperty Property, PoseValue BindPose);
}
