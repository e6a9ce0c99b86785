using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// Dresses a character picture for the running season event, chosen at each activation: the Valentine or
/// Easter variant from the atlas, or, outside both, the sprite the picture was made with.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonCharacterChanger : Behaviour
{
    public const string ValentineSprite = "EP_character_ally_valentine";
    public const string EasterSprite = "EP_character_ally_easter";

    public SpriteAtlas? atlas;
    public Image? characterImage;

    protected override void Awake() => characterImage = GetComponent<Image>();

    protected override void OnEnable() => ChangeSprite();

    [Guarded(GuardedAccess.Private)]
    private int ChangeSpriteCore()
    {
        var name = SeasonFunc.IsValentineSeason ? ValentineSprite : SeasonFunc.IsEasterSeason() ? EasterSprite : null;
        if (name is null)
        {
            return VornConstants.Success;
        }

        var image = characterImage ?? throw new InvalidOperationException("SeasonCharacterChanger: no image");
        image.Sprite = (atlas ?? throw new InvalidOperationException("SeasonCharacterChanger: no atlas")).GetSprite(name);
        return VornConstants.Success;
    }
}
