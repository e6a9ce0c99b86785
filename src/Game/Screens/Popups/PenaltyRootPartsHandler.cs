using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// What giving up a level loses, shown when the player first declines to continue: a life (none while unlimited
/// lives run), and the daily mission's and the collection event's progress of this level when there is any.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PenaltyRootPartsHandler : Behaviour, IContinuePopupParts
{
    public const string CollectIconPrefix = "btn_collect_";

    public GameObject? heartPenalty;

    /// <summary>The life icon with its "-1", inside <see cref="heartPenalty"/>; hidden while unlimited lives run.</summary>
    public GameObject? heartIcon;
    public GameObject? dailyMissionPenalty;
    public Image? dailyMissionIcon;
    public Text? dailyMissionCollectedCount;
    public GameObject? collectBlockPenalty;
    public Image? collectEventIcon;
    public Text? collectedBlockCount;
    public Sprite[] collectIconSprites = [];

    public Dictionary<string, Sprite> collectIconSpriteCacheDict = new(StringComparer.Ordinal);

    protected override void Awake() => CacheSprites();

    [Guarded(GuardedAccess.Private)]
    private int CacheSpritesCore()
    {
        collectIconSpriteCacheDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in collectIconSprites)
        {
            collectIconSpriteCacheDict.Add(sprite.Name, sprite);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpUIsCore()
    {
        var sources = PenaltySources.Current;
        heartPenalty!.SetActive(true);

        // Unlimited lives: giving up takes no life, so no life is shown at stake (the warning says the same).
        heartIcon?.SetActive(!Tolven.Economy.HeartSystem.IsInfinityHeart());

        var mission = sources.DailyMissionCollectedCount;
        var showMission = mission >= 1 && sources.HasDailyMissionShown;
        dailyMissionPenalty!.SetActive(showMission);
        if (showMission)
        {
            var name = sources.DailyMissionIconName ?? string.Empty;
            dailyMissionIcon!.Sprite = collectIconSpriteCacheDict.TryGetValue(name, out var sprite) ? sprite
                : Tolven.Startup.SpriteCacheHelper.Contains(name) ? Tolven.Startup.SpriteCacheHelper.Get(name)
                : Tolven.UI.UiSprites.Get(GeneratedSprites.GlossyBlock);
            dailyMissionCollectedCount!.Value = string.Format(CultureInfo.InvariantCulture, "{0}", mission);
        }

        var collected = sources.CollectCount;
        var showCollect = collected >= 1 && sources.IsCollectDay;
        collectBlockPenalty!.SetActive(showCollect);
        if (showCollect)
        {
            collectEventIcon!.Sprite = collectIconSpriteCacheDict[CollectIconPrefix + BlockSpriteName.blockStateName[sources.CollectBlockColor]];
            collectedBlockCount!.Value = string.Format(CultureInfo.InvariantCulture, "{0}", collected);
        }

        return VornConstants.Success;
    }
}
