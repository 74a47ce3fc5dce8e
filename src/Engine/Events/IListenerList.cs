namespace Armworks.Engine.Events;

/// <summary>A notification list that a template clone copies instead of sharing, rebinding each listener.</summary>
internal interface IListenerList
{
    /// <summary>A new list with the same log and the listeners passed through <paramref name="rebind"/>, in order.</summary>
    object CopyWith(Func<Delegate, Delegate> rebind);
}
