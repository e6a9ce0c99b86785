using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// Dresses a tutorial popup's picture for the running season event, chosen at each activation. The Valentine
/// picture is taller: the image takes its height (keeping its width); the others keep the current size.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TutorialCharacterChanger : Behaviour
{
    public const string PlainSprite = "popup_tutorial";
    public const string ValentineSprite = "popup_tutorial_valentine";
    public const string EasterSprite = "popup_tutorial_easter";

    public SpriteAtlas? atlas;
    public Image? characterImage;

    protected override void Awake() => characterImage = GetComponent<Image>();

    protected override void OnEnable() => ChangeSprite();

    [Guarded(GuardedAccess.Private)]
    private int ChangeSpriteCore()
    {
        var image = characterImage ?? throw new InvalidOperationException("TutorialCharacterChanger: no image");
        var sprites = atlas ?? throw new InvalidOperationException("TutorialCharacterChanger: no atlas");
        if (SeasonFunc.IsValentineSeason)
        {
            var sprite = sprites.GetSprite(ValentineSprite);
            image.Sprite = sprite;
            image.RectTransform.SizeDelta = new Vector2(image.RectTransform.SizeDelta.X, sprite.Rect.Height);
        }
        else
        {
            image.Sprite = sprites.GetSprite(SeasonFunc.IsEasterSeason() ? EasterSprite : PlainSprite);
        }

        return VornConstants.Success;
    }
}
