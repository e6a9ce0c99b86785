using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Shows the sprite of its key in the current language on the sprite renderer of its object.</summary>
public class LocalizationSpriteRenderer : Behaviour, ILocalizationListener
{
    public string spriteKey = string.Empty;
    public SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        if (string.IsNullOrEmpty(spriteKey) && spriteRenderer?.Sprite is { } shown)
        {
            spriteKey = shown.Name;
        }
    }

    protected override void OnEnable()
    {
        ReloadSprite();
        LocalizationHelper.AddListener(this);
    }

    protected override void OnDisable() => LocalizationHelper.RemoveListener(this);

    public virtual void OnChangeLanguage(Language oldLanguage, Language newLanguage) => ReloadSprite();

    public int ReloadSprite()
    {
        var view = spriteRenderer ?? throw new InvalidOperationException("LocalizationSpriteRenderer on '" + GameObject.Name + "' has no sprite renderer");
        if (LocalizationHelper.GetOrAddSprite(spriteKey) is { } sprite && !ReferenceEquals(view.Sprite, sprite))
        {
            view.Sprite = sprite;
        }

        return VornConstants.Success;
    }
}
