using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Armworks.Engine.Core;

/// <summary>
/// Copies a template tree into live objects: the same hierarchy, local poses, flags and component tuning.
/// References that point inside the template are remapped to the matching clone; lists and arrays are copied so clones never share them;
/// notification lists are copied with listeners on template components rebound to the clones';
/// delegates, dictionaries, sets and queues stay as the clone's constructor made them; other references (assets) are shared.
/// </summary>
internal sealed class TemplateCloner
{
    private readonly Dictionary<Type, CloneFields> fieldsByType = new();

    // The tables of a clone in progress, kept for the next one so cloning allocates only the clone itself.
    private readonly Dictionary<object, object> sharedMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Clone)> sharedPairs = new();
    private readonly Func<Delegate, Delegate> rebind;
    private Dictionary<object, object>? map;

    public TemplateCloner()
    {
        rebind = Rebind;
    }

    /// <summary>Clones a tree; when <paramref name="find"/> is a component of it, <paramref name="found"/> is its clone.</summary>
    public SceneObject Clone(World world, SceneObject template, SceneObject? parent, Component? find, out Component? found)
    {
        // A component constructor that clones in turn gets tables of its own.
        var outer = map;
        bool nested = outer is not null;
        var current = nested ? new Dictionary<object, object>(ReferenceEqualityComparer.Instance) : sharedMap;
        var pairs = nested ? new List<(Component, Component)>() : sharedPairs;
        map = current;
        try
        {
            var root = CloneTree(world, template, parent, current, pairs);
            foreach (var (source, clone) in pairs)
            {
                var fields = FieldsOf(source.GetType());
                fields.CopyValues?.Invoke(source, clone);
                foreach (var field in fields.References)
                {
                    field.SetValue(clone, Remap(field.GetValue(source), field.FieldType, current));
                }
            }

            found = find is not null && current.TryGetValue(find, out var mapped) ? (Component)mapped : null;
            return root;
        }
        finally
        {
            map = outer;
            if (!nested)
            {
                current.Clear();
                pairs.Clear();
            }
        }
    }

    private SceneObject CloneTree(World world, SceneObject source, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var clone = world.NewObject(source.Name, parent, isTemplate: false);
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        clone.ActiveSelfField = source.ActiveSelf;
        clone.Transform.CopyLocalPose(source.Transform);
        map[source] = clone;
        map[source.Transform] = clone.Transform;
        clone.ComponentList.EnsureCapacity(source.ComponentList.Count);
        clone.Transform.ReserveChildren(source.Transform.ChildCount);
        foreach (var component in source.ComponentList)
        {
            if (component.Destroyed)
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            copy.EnabledField = component.EnabledField;
            copy.AttachTo(clone);
            copy.Sequence = world.NextSequence();
            copy.ExecutionOrder = world.OrderOf(copy.GetType());
            clone.ComponentList.Add(copy);
            map[component] = copy;
            pairs.Add((component, copy));
            clone.RefreshUiCache(copy);
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            CloneTree(world, source.Transform.GetChild(i).Object, clone, map, pairs);
        }

        return clone;
    }

    private object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when array.GetType().GetElementType()!.IsValueType:
                // Values hold nothing to remap; copying them one by one would box each.
                return array.Clone();
            case Array array:
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(Remap(copy.GetValue(i), declared.GetElementType() ?? typeof(object), map), i);
                }

                return copy;
            case IList when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                && value.GetType().GetGenericArguments()[0].IsValueType:
                return Activator.CreateInstance(value.GetType(), value)!;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, typeof(object), map));
                }

                return newList;
            case Events.IListenerList listeners:
                // Each clone owns its notifications; listeners on template components now call the clone's.
                return listeners.CopyWith(rebind);
            default:
                return value;
        }
    }

    private Delegate Rebind(Delegate listener)
    {
        if (listener.HasSingleTarget && listener.Target is { } target && map!.TryGetValue(target, out var mapped) && !listener.Method.IsStatic)
        {
            return Delegate.CreateDelegate(listener.GetType(), mapped, listener.Method);
        }

        return listener;
    }

    private CloneFields FieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var result = new List<FieldInfo>();
        var values = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !field.IsPublic && field.GetCustomAttribute<TuningAttribute>() is null)
                {
                    continue;
                }

                if (field.GetCustomAttribute<RuntimeStateAttribute>() is not null || IsRuntimeOnly(field.FieldType))
                {
                    continue;
                }

                (field.FieldType.IsValueType ? values : result).Add(field);
            }
        }

        fields = new CloneFields(result.ToArray(), values.Count > 0 ? ValueCopier(type, values) : null);
        fieldsByType.Add(type, fields);
        return fields;
    }

    // Plain values are copied field to field by a method made once per type: reflection would box every one of them.
    private static Action<object, object> ValueCopier(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyValues" + type.Name, null, new[] { typeof(object), typeof(object) },
            typeof(TemplateCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    private sealed record CloneFields(FieldInfo[] References, Action<object, object>? CopyValues);

    private static bool IsRuntimeOnly(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(Routines.RoutineHandle))
        {
            return true;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return false;
        }

        // Dictionaries, sets, queues and the like hold run-time state, not tuning.
        return type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);
    }
}
