using Tolven.Engine;
using Tolven.Engine.Sprites;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>
/// Shows the sprite of its key in the current language on a view of its object, filled when enabled and on
/// every change while enabled; an empty key is taken from the sprite shown when the component is made.
/// </summary>
public abstract class LocalizedSprite : Behaviour, ILocalizationListener
{
    public string spriteKey = string.Empty;

    protected abstract Sprite? Shown { get; set; }

    /// <summary>Finds the view on the object; false when there is none.</summary>
    protected abstract bool FindView();

    protected override void Awake()
    {
        if (FindView() && string.IsNullOrEmpty(spriteKey) && Shown is { } shown)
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
        if (!FindView())
        {
            throw new InvalidOperationException(GetType().Name + " on '" + GameObject.Name + "' has nothing to show its sprite");
        }

        if (LocalizationHelper.GetOrAddSprite(spriteKey) is { } sprite && !ReferenceEquals(Shown, sprite))
        {
            Shown = sprite;
        }

        return VornConstants.Success;
    }
}
