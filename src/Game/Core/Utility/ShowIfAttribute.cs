namespace VornModule.Utility;

/// <summary>Shows the field in the authoring tools only when the named member allows it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ShowIfAttribute : Attribute
{
    public ShowIfAttribute(string targetMember)
    {
        TargetMember = targetMember;
    }

    public string TargetMember { get; }
}
