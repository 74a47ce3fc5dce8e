namespace Armworks.Engine.Core;

/// <summary>Marks a non-public field as tuning, copied from a template to its clones like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute
{
}
