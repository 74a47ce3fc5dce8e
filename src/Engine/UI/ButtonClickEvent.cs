namespace Armworks.Engine.UI;

/// <summary>The click listeners of a button, called in the order they were added.</summary>
public sealed class ButtonClickEvent
{
    private readonly List<Action> listeners = new();
    private readonly List<Action> calling = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener (the same one twice is called twice).</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of the listener, if present.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners registered when the call began; a throwing listener does not stop the others
    /// and is rethrown as one aggregate after them.</summary>
    public void Invoke()
    {
        calling.Clear();
        calling.AddRange(listeners);
        List<Exception>? errors = null;
        for (int i = 0; i < calling.Count; i++)
        {
            try
            {
                calling[i]();
            }
            catch (Exception e)
            {
                (errors ??= new List<Exception>()).Add(e);
            }
        }

        calling.Clear();
        if (errors is not null)
        {
            throw errors.Count == 1 ? errors[0] : new AggregateException(errors);
        }
    }
}
