using Armworks.Engine.Core;

namespace Armworks.Engine.Animation;

/// <summary>
/// The animation controller component: plays the states of an <see cref="AnimatorController"/> on the
/// object's named children, once per frame in the world's animation stage (after the frame's update hooks
/// and routines), with scaled frame time.
/// <para>
/// Play rules: <c>Play(name)</c> without a start time switches to the state at time 0, but does nothing when
/// that state already plays (it is neither restarted nor rewound); with a start time it always (re)starts the
/// state there. Every state change (play, cross-fade, rebind, an exit transition) drops the marks still due
/// in the old state. Unknown state names are logged as warnings and change nothing.
/// </para>
/// <para>
/// Event marks fire once when playback crosses them, also when one frame overshoots the clip's end, and call
/// the public parameterless method of the mark's name on every component of this object. A mark that is
/// being delivered reaches all components; if a handler changes the state, disables the animator or
/// deactivates the object, no further mark of that frame fires. Nothing advances or fires while the
/// animator is inactive or disabled; its state is kept until it runs again.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    private const int MaxTransitionsPerFrame = 8;

    private AnimatorController? controller;

    [RuntimeState]
    private LayerPlayback[]? layers;

    [RuntimeState]
    private Binding[]? bindings;

    [RuntimeState]
    private AnimatorBindingPlan? plan;

    [RuntimeState]
    private int generation;

    private readonly List<AnimationEventMark> due = new();

    /// <summary>The controller whose states this animator plays; setting it starts over in the default states.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            layers = null;
            bindings = null;
            plan = null;
            generation++;
        }
    }

    /// <summary>Playback speed multiplier for all layers.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays a state.</summary>
    /// <param name="stateName">State name.</param>
    /// <param name="layer">Layer index, or -1 for the first layer that holds a state of that name.</param>
    /// <param name="normalizedTime">Start time (0 = start); negative infinity means "from the start, unless it already plays".</param>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Switch(stateName, layer, normalizedTime, 0f, "Play");

    /// <summary>Cross-fades into a state: the state becomes current at once (its name and time are reported,
    /// and only its marks fire), while the pose blends from the old one over the given fraction of the target
    /// state's length. Same "already plays" rule as <see cref="Play"/>.</summary>
    /// <param name="stateName">State name.</param>
    /// <param name="normalizedTransitionDuration">Blend duration as a fraction of the target state's length.</param>
    /// <param name="layer">Layer index, or -1 for the first layer holding the state.</param>
    /// <param name="normalizedTime">Start time of the target, or negative infinity for 0 (and no change when it already plays).</param>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Switch(stateName, layer, normalizedTime, MathF.Max(0f, normalizedTransitionDuration), "CrossFade");

    /// <summary>Whether the layer holds a state of that name.</summary>
    public bool HasState(int layer, string stateName)
    {
        if (controller is null || layer < 0 || layer >= controller.Layers.Count)
        {
            return false;
        }

        return controller.Layers[layer].Find(stateName) is not null;
    }

    /// <summary>What the layer plays now.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureInitialized();
        if (layers is null || layer < 0 || layer >= layers.Length || layers[layer].State is null)
        {
            return default;
        }

        var lp = layers[layer];
        return new AnimatorStateInfo(lp.State!.Name, lp.Time, lp.State.Clip.Length, lp.State.Clip.Loop);
    }

    /// <summary>Whether the layer is still blending after a cross-fade.</summary>
    public bool IsInTransition(int layer)
    {
        EnsureInitialized();
        return layers is not null && layer >= 0 && layer < layers.Length && layers[layer].FadeFrom is not null;
    }

    /// <summary>Back to the bind pose and every layer's default state at time 0; marks still due are dropped.</summary>
    public void Rebind()
    {
        generation++;
        if (controller is null)
        {
            return;
        }

        EnsureInitialized();
        RestoreBindPose();
        for (int i = 0; i < layers!.Length; i++)
        {
            var lp = layers[i];
            lp.State = lp.Layer.DefaultState;
            lp.Time = 0f;
            lp.First = true;
            lp.FadeFrom = null;
        }

        ApplyPose();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        EnsureInitialized();
        World.Animation.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => World.Animation.Remove(this);

    /// <summary>One frame of playback; called by the animation stage.</summary>
    internal void Advance(float deltaSeconds)
    {
        EnsureInitialized();
        if (layers is null)
        {
            return;
        }

        for (int li = 0; li < layers.Length; li++)
        {
            if (!AdvanceLayer(layers[li], deltaSeconds))
            {
                return;
            }
        }
    }

    private bool AdvanceLayer(LayerPlayback lp, float deltaSeconds)
    {
        if (lp.State is null)
        {
            return true;
        }

        int startGeneration = generation;
        float seconds = deltaSeconds * Speed * lp.State.Speed;
        if (lp.FadeFrom is not null)
        {
            lp.FadeElapsed += deltaSeconds * Speed;
            if (lp.FadeElapsed >= lp.FadeDuration)
            {
                lp.FadeFrom = null;
            }
        }

        for (int hop = 0; hop <= MaxTransitionsPerFrame; hop++)
        {
            var state = lp.State!;
            float from = lp.Time;
            float to = from + (seconds / state.Clip.Length);
            var next = state.ResolveNext(lp.Layer);
            bool transition = next is not null && to >= 1f && hop < MaxTransitionsPerFrame;
            float end = transition ? MathF.Max(from, 1f) : to;

            due.Clear();
            state.Clip.CollectMarks(from, end, lp.First, due);
            lp.First = false;
            lp.Time = end;
            ApplyPose();
            if (!FireDue(startGeneration))
            {
                return false;
            }

            if (!transition)
            {
                return true;
            }

            // Leftover seconds carry into the next state.
            seconds = MathF.Max(0f, to - 1f) * state.Clip.Length;
            lp.State = next;
            lp.Time = 0f;
            lp.First = true;
            generation++;
            startGeneration = generation;
        }

        return true;
    }

    private bool FireDue(int startGeneration)
    {
        for (int i = 0; i < due.Count; i++)
        {
            World.Animation.Dispatch(Object, due[i].MethodName);
            if (generation != startGeneration || !IsActiveAndEnabled)
            {
                due.Clear();
                return false;
            }
        }

        due.Clear();
        return true;
    }

    private void Switch(string stateName, int layer, float normalizedTime, float fade, string operation)
    {
        EnsureInitialized();
        int li = FindLayer(stateName, layer);
        if (li < 0 || layers is null)
        {
            World.Log.Warning($"{operation}: state '{stateName}' not found on animator of \"{Object.Name}\".");
            return;
        }

        var lp = layers[li];
        var target = lp.Layer.Find(stateName)!;
        bool noTime = float.IsNegativeInfinity(normalizedTime);
        if (noTime && lp.State == target)
        {
            return;
        }

        if (fade > 0f && bindings is not null)
        {
            lp.FadeFrom = CapturePose();
            lp.FadeDuration = fade * target.Clip.Length;
            lp.FadeElapsed = 0f;
        }
        else
        {
            lp.FadeFrom = null;
        }

        lp.State = target;
        lp.Time = noTime ? 0f : normalizedTime;
        lp.First = true;
        generation++;
    }

    private int FindLayer(string stateName, int layer)
    {
        if (controller is null)
        {
            return -1;
        }

        if (layer >= 0)
        {
            return layer < controller.Layers.Count && controller.Layers[layer].Find(stateName) is not null ? layer : -1;
        }

        for (int i = 0; i < controller.Layers.Count; i++)
        {
            if (controller.Layers[i].Find(stateName) is not null)
            {
                return i;
            }
        }

        return -1;
    }

    private void EnsureInitialized()
    {
        if (layers is not null || controller is null)
        {
            return;
        }

        layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = controller.Layers[i];
            layers[i] = new LayerPlayback(layer) { State = layer.DefaultState, First = true };
        }

        BuildBindings();
    }

    private sealed class LayerPlayback
    {
        public LayerPlayback(AnimatorLayer layer)
        {
            Layer = layer;
        }

        public AnimatorLayer Layer { get; }

        public AnimatorState? State { get; set; }

        public float Time { get; set; }

        public bool First { get; set; }

        public PoseValue[]? FadeFrom { get; set; }

        public float FadeDuration { get; set; }

        public float FadeElapsed { get; set; }
    }
}
