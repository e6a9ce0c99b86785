using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Season;
using Tolven.Startup;
using VornModule.Dialogue;
using VornPlatform;

namespace Tolven.Dialogue;

/// <summary>
/// A story character slot: the two story characters wear their season costume while a season runs, and the
/// slot shifts by half the picture's width so the character stands against its side of the screen.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomCharacterRoot : CharacterRoot
{
    public const string Heroine = "character_wrenna";
    public const string SecondCharacter = "character_dorvane";

    /// <summary>A panel behind the character.</summary>
    public Image? background;

    /// <summary>The slot stands at the left side of the screen.</summary>
    public bool isLeft;

    private RectTransform? rectTr;

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    public override void Init()
    {
        base.Init();
        background?.GameObject.SetActive(false);
    }

    public override void SetCharacter(string spriteName) => Place(spriteName);

    public static string GetSeasonCharacter(string spriteName, string postfix) =>
        spriteName is Heroine or SecondCharacter ? spriteName + "_" + postfix : spriteName;

    [Guarded(GuardedAccess.Private)]
    private int PlaceCore(string spriteName)
    {
        var name = SeasonFunc.IsValentineSeason ? GetSeasonCharacter(spriteName, "valentine")
            : SeasonFunc.IsEasterSeason() ? GetSeasonCharacter(spriteName, "easter")
            : spriteName;
        var image = imageCharacter!;
        image.GameObject.SetActive(true);
        image.Sprite = SpriteCacheHelper.Get(name);
        image.SetNativeSize();
        background?.GameObject.SetActive(true);
        var w = image.RectTransform.SizeDelta.X;
        RectTr.AnchoredPosition = new Vector2(isLeft ? 0.5f * w : -0.5f * w, RectTr.AnchoredPosition.Y);
        return VornConstants.Success;
    }
}
