namespace Armworks.Engine.Core;

/// <summary>Marks a field as run-time state: instantiating a template leaves it as the clone's constructor set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
