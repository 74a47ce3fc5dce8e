namespace Armworks.Engine.Animation;

/// <summary>
/// What every animator of one controller binds: the distinct (path, property) pairs its tracks drive, in the order
/// they are first met, and for each state which of those pairs each track of its clip writes. It depends only on the
/// controller, so the clones of a template share it and bind only their own transforms.
/// </summary>
internal sealed class AnimatorBindingPlan
{
    private AnimatorBindingPlan(int shape, (string Path, TrackProperty Property)[] keys)
    {
        Shape = shape;
        Keys = keys;
    }

    /// <summary>The controller's state and track count when the plan was made; a plan of another shape is stale.</summary>
    public int Shape { get; }

    /// <summary>The bound pairs; an animator's binding i drives <c>Keys[i]</c>.</summary>
    public (string Path, TrackProperty Property)[] Keys { get; }

    /// <summary>The controller's plan, made again when states or tracks were added since the last one.</summary>
    public static AnimatorBindingPlan For(AnimatorController controller)
    {
        int shape = ShapeOf(controller);
        var plan = controller.BindingPlan;
        if (plan is not null && plan.Shape == shape)
        {
            return plan;
        }

        var byKey = new Dictionary<(string, TrackProperty), int>();
        var keys = new List<(string, TrackProperty)>();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var tracks = state.Clip.Tracks;
                var map = new int[tracks.Count];
                for (int k = 0; k < tracks.Count; k++)
                {
                    var key = (tracks[k].Path, tracks[k].Property);
                    if (!byKey.TryGetValue(key, out int bi))
                    {
                        bi = keys.Count;
                        keys.Add(key);
                        byKey[key] = bi;
                    }

                    map[k] = bi;
                }

                state.TrackBindings = map;
            }
        }

        plan = new AnimatorBindingPlan(shape, keys.ToArray());
        controller.BindingPlan = plan;
        return plan;
    }

    private static int ShapeOf(AnimatorController controller)
    {
        // Indexed loops: every new animator asks, and an interface's enumerator would be boxed each time.
        int shape = 0;
        var layers = controller.Layers;
        for (int li = 0; li < layers.Count; li++)
        {
            var states = layers[li].States;
            for (int si = 0; si < states.Count; si++)
            {
                shape += 1 + states[si].Clip.Tracks.Count;
            }
        }

        return shape;
    }
}
