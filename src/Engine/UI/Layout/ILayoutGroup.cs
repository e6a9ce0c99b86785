namespace Tolven.Engine.UI.Layout;

/// <summary>A controller that places and sizes its children; its own size needs depend on theirs.</summary>
public interface ILayoutGroup : ILayoutController
{
}
