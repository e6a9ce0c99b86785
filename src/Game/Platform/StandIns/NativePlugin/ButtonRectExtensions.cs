/*
 * Lets layout code reach a component's transform as a RectTransform.
 */
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.StandIns.NativePlugin;

internal static class ButtonRectExtensions
{
    /// <summary>
    /// A direct cast: any other transform type throws InvalidCastException.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}
