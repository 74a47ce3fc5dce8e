using Armworks.Engine.Core;

namespace Armworks.Engine.Persistence;

/// <summary>A <see cref="TimedBackend"/> over a backend whose saves may overlap; they still may.</summary>
internal sealed class TimedOrderedBackend : TimedBackend, IOrderedPreferenceBackend
{
    public TimedOrderedBackend(IPreferenceBackend inner, IRealClock clock)
        : base(inner, clock)
    {
    }

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, long version, out string error)
    {
        double start = Begin();
        try
        {
            return ((IOrderedPreferenceBackend)Inner).TrySave(entries, version, out error);
        }
        finally
        {
            End(start);
        }
    }
}
