namespace Armworks.Game.Production;

/// <summary>Gives a list a JSON object form with the one member "items".</summary>
public sealed class SerializationWrapper<T>
{
    /// <summary>The wrapped list (the very list given to the constructor).</summary>
    public List<T>? items;

    /// <summary>An empty wrapper (no list).</summary>
    public SerializationWrapper()
    {
    }

    /// <summary>Wraps the given list without copying it.</summary>
    public SerializationWrapper(List<T>? items)
    {
        this.items = items;
    }
}
