namespace Tolven.UI;

/// <summary>Marks a field the authoring tools show read-only (only while running, with <see cref="runtimeOnly"/>).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute(bool runtimeOnly = false) : Attribute
{
    public readonly bool runtimeOnly = runtimeOnly;
}
