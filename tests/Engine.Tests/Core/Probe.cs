/*
 * Writes one labelled line per lifecycle hook into a journal, so tests can compare the order of
 * hooks across several components that share that journal.
 */
using Armworks.Engine.Core;

namespace Armworks.Engine.Tests.Core;

/// <summary>Records its hooks into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// While this is null every hook skips its entry, so hooks that run before it is assigned leave
    /// no trace.
    /// </summary>
    public Journal? journal;
    public string label = "";

    protected override void OnCreate() => journal?.Add(label + ":create");

    protected override void OnEnable() => journal?.Add(label + ":enable");

    protected override void OnStart() => journal?.Add(label + ":start");

    protected override void OnUpdate() => journal?.Add(label + ":update");

    protected override void OnDisable() => journal?.Add(label + ":disable");

    protected override void OnDestroy() => journal?.Add(label + ":destroy");

    /// <summary>
    /// One hook covers both directions: label "a" gives "a:pause" for true and "a:resume" for
    /// false.
    /// </summary>
    protected override void OnPause(bool paused) => journal?.Add(label + (paused ? ":pause" : ":resume"));

    protected override void OnQuit() => journal?.Add(label + ":quit");
}
