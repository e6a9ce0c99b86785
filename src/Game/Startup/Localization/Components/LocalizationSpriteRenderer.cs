using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Startup;

/// <summary>Shows the sprite of its key in the current language on the sprite renderer of its object.</summary>
public class LocalizationSpriteRenderer : LocalizedSprite
{
    public SpriteRenderer? spriteRenderer;

    protected override Sprite? Shown
    {
        get => spriteRenderer!.Sprite;
        set => spriteRenderer!.Sprite = value;
    }

    protected override bool FindView() => (spriteRenderer ??= GameObject.GetComponent<SpriteRenderer>()) is not null;
}
