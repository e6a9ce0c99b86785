using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Shows the sprite of its key in the current language on the UI image of its object.</summary>
public class LocalizationImage : Behaviour, ILocalizationListener
{
    public string spriteKey = string.Empty;
    public Image? image;

    protected override void Awake()
    {
        image = GameObject.GetComponent<Image>();
        if (string.IsNullOrEmpty(spriteKey) && image?.Sprite is { } shown)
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
        var view = image ?? throw new InvalidOperationException("LocalizationImage on '" + GameObject.Name + "' has no image");
        if (LocalizationHelper.GetOrAddSprite(spriteKey) is { } sprite && !ReferenceEquals(view.Sprite, sprite))
        {
            view.Sprite = sprite;
        }

        return VornConstants.Success;
    }
}
