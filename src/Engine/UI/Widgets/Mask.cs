namespace Tolven.Engine.UI;

/// <summary>
/// A <see cref="RectMask"/> that usually sits with a graphic (the panel it clips to); with
/// <see cref="ShowMaskGraphic"/> off that graphic is not drawn but still takes hits.
/// </summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>True when a live mask on the object hides its graphics; graphics check it before drawing.</summary>
    public static bool HidesGraphicOn(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Mask { ShowMaskGraphic: false, IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
