namespace Ridgeline.Engine;

/// <summary>
/// Orders scripts that are created, started or updated together: lower values run first; the default is 0.
/// Scripts with the same order run in the order they were attached.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScriptOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A field the template copier leaves at its default in the copy (engine bookkeeping, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
