using System.Runtime.ExceptionServices;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Events;

/// <summary>
/// A notification with one argument and a list of listeners, invoked in the order they were added. Listeners added
/// or removed while it is being invoked take effect from the next invocation. A listener that throws does not stop
/// the others: the exception is logged as an error when <see cref="Log"/> is set, else the first one is rethrown
/// after all listeners ran. Invoking allocates nothing.
/// </summary>
/// <typeparam name="T">The argument passed to every listener.</typeparam>
public sealed class EventList<T> : IListenerList
{
    private ListenerArray<Action<T>> listeners;

    /// <summary>Creates an empty list, optionally logging listener failures.</summary>
    public EventList(Log? log = null)
    {
        Log = log;
    }

    /// <summary>Where listener exceptions are logged; null rethrows the first one after all listeners ran.</summary>
    public Log? Log { get; set; }

    /// <summary>The number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>True when at least one listener is registered.</summary>
    public bool HasListeners => listeners.Count > 0;

    /// <summary>Appends a listener; the same listener added twice runs twice.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes every registration of the listener; true when there was one.</summary>
    public bool RemoveListener(Action<T>? listener) => listeners.Remove(listener);

    /// <summary>Removes all listeners.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener registered when the call starts, in order, with the argument.</summary>
    public void Invoke(T argument)
    {
        var snapshot = listeners.Current;
        ExceptionDispatchInfo? failure = null;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](argument);
            }
            catch (Exception e)
            {
                ListenerFailure.Handle(Log, e, ref failure);
            }
        }
        failure?.Throw();
    }

    /// <inheritdoc />
    object IListenerList.CopyWith(Func<Delegate, Delegate> rebind) => new EventList<T>(Log) { listeners = listeners.Select(rebind) };
}
