using Tolven.Engine;

namespace VornModule.Utility;

/// <summary>Points at a component the authoring tools check for; it does nothing at run time.</summary>
public sealed class ComponentChecker : Behaviour
{
    public Component? targetComponent;
}
