using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>A box with a pointing arrow whose width can be set, its height kept.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class MessageBox : Behaviour
{
    public Image? boxImage;
    public Image? arrowImage;

    [Guarded]
    private int SetBoxWidthCore(float width)
    {
        var rect = (RectTransform)Transform;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        return VornConstants.Success;
    }
}
