using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.StateMachines;

/// <summary>
/// The named variables of one state machine. The typed accessors return the variable of that name, adding it with the
/// given initial value the first time; game code and actions keep the returned instance and read or write its value.
/// </summary>
public sealed class VariableSet
{
    private readonly Dictionary<string, StateVariable> variables = new(StringComparer.Ordinal);

    /// <summary>The number of variables.</summary>
    public int Count => variables.Count;

    /// <summary>The integer variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public IntVariable Int(string name, int initial = 0) => Lookup<IntVariable>(name) ?? Add(new IntVariable(name, initial));

    /// <summary>The float variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public FloatVariable Float(string name, float initial = 0f) => Lookup<FloatVariable>(name) ?? Add(new FloatVariable(name, initial));

    /// <summary>The text variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public StringVariable String(string name, string initial = "") => Lookup<StringVariable>(name) ?? Add(new StringVariable(name, initial));

    /// <summary>The scene-object variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public ObjectVariable Object(string name, SceneObject? initial = null) => Lookup<ObjectVariable>(name) ?? Add(new ObjectVariable(name, initial));

    /// <summary>The 2D vector variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public Vector2Variable Vector2(string name, Vector2 initial = default) => Lookup<Vector2Variable>(name) ?? Add(new Vector2Variable(name, initial));

    /// <summary>The 3D vector variable of that name, added with <paramref name="initial"/> if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public Vector3Variable Vector3(string name, Vector3 initial = default) => Lookup<Vector3Variable>(name) ?? Add(new Vector3Variable(name, initial));

    /// <summary>The array variable of that name, added empty if absent.</summary>
    /// <exception cref="InvalidOperationException">A variable of another type has that name.</exception>
    public ArrayVariable Array(string name) => Lookup<ArrayVariable>(name) ?? Add(new ArrayVariable(name, System.Array.Empty<object?>()));

    /// <summary>The variable of that name, or null.</summary>
    public StateVariable? Find(string name) => variables.TryGetValue(name, out StateVariable? found) ? found : null;

    /// <summary>Looks up a variable of that name and type.</summary>
    /// <returns>False when there is none, or it has another type.</returns>
    public bool TryGet<T>(string name, out T variable) where T : StateVariable
    {
        if (variables.TryGetValue(name, out StateVariable? found) && found is T typed)
        {
            variable = typed;
            return true;
        }

        variable = null!;
        return false;
    }

    /// <summary>True when a variable of that name exists.</summary>
    public bool Contains(string name) => variables.ContainsKey(name);

    private T? Lookup<T>(string name) where T : StateVariable
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A machine variable needs a name.", nameof(name));
        }

        if (!variables.TryGetValue(name, out StateVariable? found))
        {
            return null;
        }

        return found as T ?? throw new InvalidOperationException(
            $"Variable '{name}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
    }

    private T Add<T>(T variable) where T : StateVariable
    {
        variables.Add(variable.Name, variable);
        return variable;
    }
}
