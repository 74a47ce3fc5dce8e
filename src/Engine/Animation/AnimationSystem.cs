/*
 * Steps animators and turns the event marks they cross into method calls. Animators join through
 * Add when enabled and leave through Remove when disabled; Advance steps them, and a stepping
 * animator calls back into Dispatch for its due marks. Handlers can therefore change animators or
 * components mid-loop, so both loops walk reused copies instead of the live lists.
 */
using System.Linq.Expressions;
using System.Reflection;
using Armworks.Engine.Core;

namespace Armworks.Engine.Animation;

/// <summary>Advances the world's enabled animators once per frame (animation stage, creation order) and
/// dispatches event marks to their objects' components, with the method lookup cached per component type.</summary>
internal sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new();
    private readonly List<Animator> running = new();
    private readonly List<Component> receivers = new();
    private readonly Dictionary<(Type, string), Action<Component>?> invokers = new();
    private readonly HashSet<string> warnedMissing = new();

    public AnimationSystem(World world)
    {
        this.world = world;
    }

    public void Add(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    public void Remove(Animator animator) => animators.Remove(animator);

    public void Advance(float deltaSeconds)
    {
        running.Clear();
        // An animator enabled during this loop joins only the live list and first advances next
        // frame; one disabled meanwhile stays in this copy, and the check below skips it.
        running.AddRange(animators);
        for (int i = 0; i < running.Count; i++)
        {
            var a = running[i];
            if (a.IsActiveAndEnabled)
            {
                a.Advance(deltaSeconds);
            }
        }

        running.Clear();
    }

    /// <summary>Calls the mark's method on every live component of the object; warns once per method when none has it.</summary>
    public void Dispatch(SceneObject target, string methodName)
    {
        receivers.Clear();
        receivers.AddRange(target.Components);
        bool any = false;
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsAlive)
            {
                continue;
            }

            var invoke = InvokerFor(c.GetType(), methodName);
            if (invoke is null)
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts as a receiver.
            any = true;
            try
            {
                invoke(c);
            }
            catch (Exception e)
            {
                world.Log.Error($"Animation event {methodName} on {c} threw {e.GetType().Name}: {e.Message}", e);
            }
        }

        receivers.Clear();
        if (!any && warnedMissing.Add(methodName))
        {
            world.Log.Warning($"Animation event '{methodName}' on \"{target.Name}\" has no receiver.");
        }
    }

    private Action<Component>? InvokerFor(Type type, string methodName)
    {
        if (invokers.TryGetValue((type, methodName), out var cached))
        {
            return cached;
        }

        Action<Component>? invoker = null;
        // Type.EmptyTypes picks the overload without parameters, inherited ones included; a
        // generic method lacks type arguments here, so it counts as missing.
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is not null && !method.IsGenericMethodDefinition)
        {
            // Compiles the equivalent of c => ((T)c).Method(), so later calls need no reflection;
            // any return value is discarded.
            var p = Expression.Parameter(typeof(Component), "c");
            invoker = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
        }

        // Null is cached too, so a type without the method is searched only once per name.
        invokers[(type, methodName)] = invoker;
        return invoker;
    }
}
