namespace Armworks.Engine.Core;

/// <summary>Marks a readonly non-public field as tuning, copied from a template to its clones like the other fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute
{
}
