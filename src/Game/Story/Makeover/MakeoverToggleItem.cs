using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>One view of a decoration in the choice panel: its picture and an on or off look.</summary>
public class MakeoverToggleItem : Behaviour
{
    public Image? image;

    public Button? button;

    /// <summary>Shown while this view is the chosen one.</summary>
    public GameObject? buttonOn;

    public bool IsOn { get; private set; }

    public RectTransform? ImageRectTr => image?.RectTransform;

    public void SetData(bool isOn)
    {
        IsOn = isOn;
        buttonOn?.SetActive(isOn);
    }

    public void SetImageSprite(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
    }

    public void SetImageScale(float scale)
    {
        if (image is not null)
        {
            image.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    public void SetImagePivot(Vector2 pivot)
    {
        if (ImageRectTr is { } rect)
        {
            rect.Pivot = pivot;
        }
    }
}
