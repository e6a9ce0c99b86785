namespace Tolven.Engine.UI.Layout;

/// <summary>A controller that sizes its own rectangle; it runs before the other controllers on its object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
