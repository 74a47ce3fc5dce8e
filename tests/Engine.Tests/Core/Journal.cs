namespace Armworks.Engine.Tests.Core;

/// <summary>Hook calls in order; a plain class so clones share it instead of copying it.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}
