using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Shows the heroine in <see cref="imageCharacter"/> while <see cref="targetImageCharacter"/> is enabled: the
/// picture is set from the sprite cache each time the component is enabled, and every frame the image follows
/// the target's enabled state (taking the heroine again when it comes back on).
/// </summary>
public sealed partial class ABTestCharacter : Behaviour
{
    /// <summary>The heroine's sprite in the sprite cache.</summary>
    public const string HeroineSprite = "character_wrenna";

    public Image? targetImageCharacter;
    public Image? imageCharacter;

    // Nothing to follow: the image already matches its target (or one of the two is missing).
    protected override bool IsIdle =>
        targetImageCharacter is not { } target || imageCharacter is not { } image || target.Enabled == image.Enabled;

    protected override void OnEnable() => ShowHeroine();

    protected override void Update()
    {
        if (targetImageCharacter is not { } target || imageCharacter is not { } image)
        {
            return;
        }

        if (!target.Enabled && image.Enabled)
        {
            image.Enabled = false;
        }
        else if (target.Enabled && !image.Enabled)
        {
            image.Enabled = true;
            image.Sprite = SpriteCacheHelper.Get(HeroineSprite);
        }
    }

    [Guarded]
    private int ShowHeroineCore()
    {
        var image = imageCharacter ?? throw new InvalidOperationException("ABTestCharacter: '" + GameObject.Name + "' has no image to show the heroine in");
        image.Sprite = SpriteCacheHelper.Get(HeroineSprite);
        return VornConstants.Success;
    }
}
