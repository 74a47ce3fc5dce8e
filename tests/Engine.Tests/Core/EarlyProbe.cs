namespace Armworks.Engine.Tests.Core;

/// <summary>A probe type that a scene can order first.</summary>
public sealed class EarlyProbe : Probe
{
}
