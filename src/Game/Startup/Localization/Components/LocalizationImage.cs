using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.Startup;

/// <summary>Shows the sprite of its key in the current language on the UI image of its object.</summary>
public class LocalizationImage : LocalizedSprite
{
    public Image? image;

    protected override Sprite? Shown
    {
        get => image!.Sprite;
        set => image!.Sprite = value;
    }

    protected override bool FindView() => (image ??= GameObject.GetComponent<Image>()) is not null;
}
