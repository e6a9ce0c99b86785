using Data;
using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The collect event's icon in the main page's left column: the picture of the day's colour, the day's progress
/// towards 150 with the time left to midnight, and the open marker once the goal is reached. After a level its
/// gain commits the level's blocks (cut to the room left) and fills the bar; a tap opens "CollectEventPopup".
/// </summary>
public sealed class CollectEventIcon : WeeklyEventIcon<CollectEventIcon>
{
    public const string PopupNameValue = "CollectEventPopup";
    public const string PicturePrefix = "btn_collect_";
    public const string Caption = "Collect";

    /// <summary>The countdown's object; wired where the icon is built.</summary>
    public Tolven.Engine.GameObject? timer;

    /// <summary>One picture per colour of the day, named <see cref="PicturePrefix"/> and the colour's letter.</summary>
    public Sprite[] collectIconSprites = [];

    public Dictionary<string, Sprite> collectIconSpriteCacheDict = new(StringComparer.Ordinal);

    public override CollectionManager.EventName EventName => CollectionManager.EventName.COLLECT_BLOCK;

    public override string PopupName => PopupNameValue;

    public override bool WillBeOpenIconActive => CollectEventManager.CollectBlockCount >= CollectEventManager.COLLECT_BLOCK_FULL;

    public override int ProgressValueWhenOpen => Math.Min(CollectEventManager.CollectBlockCount, CollectEventManager.COLLECT_BLOCK_FULL);

    // Read after the commit, so the bar fills to the new progress.
    public override int ProgressValueWhenGain => CollectEventManager.CollectBlockCount;

    public override int MaximumProgressValue => CollectEventManager.COLLECT_BLOCK_FULL;

    protected override bool WillActivateBanner => CollectEventManager.WillActivateBanner;

    protected override bool IsShowAnimation => CollectEventManager.IsShowAnimation;

    /// <summary>The picture's name for a colour: "btn_collect_b" for blue.</summary>
    public static string PictureName(BlockColor color) => PicturePrefix + BlockSpriteName.blockStateName[color];

    /// <summary>The base's layout, then the day's picture on the icon and on the gain marker.</summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        if (!collectIconSpriteCacheDict.TryGetValue(PictureName(CollectEventManager.BlockColor), out var sprite))
        {
            VornLogger.LogWarning("CollectEventIcon.SetUpUI: no picture " + PictureName(CollectEventManager.BlockColor) + "; the icon keeps its picture");
            return;
        }

        if (icon is not null)
        {
            icon.Sprite = sprite;
        }

        if (gainIcon is not null)
        {
            gainIcon.Sprite = sprite;
        }
    }

    /// <summary>The level's blocks into the day's progress, never past 150, and "+N" on the marker.</summary>
    public override int UpdateDataBeforeGainAnim()
    {
        WriteGain(CollectEventManager.Commit());
        return VornConstants.Success;
    }

    protected override void Awake()
    {
        base.Awake();
        collectIconSpriteCacheDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in collectIconSprites)
        {
            if (!collectIconSpriteCacheDict.TryAdd(sprite.Name, sprite))
            {
                VornLogger.LogWarning("CollectEventIcon: two pictures are named " + sprite.Name + "; the first is kept");
            }
        }
    }

    /// <summary>The level's count was played: the manager starts the next level from nothing.</summary>
    protected override void UpdateDataProcess() => CollectEventManager.Reset();

    /// <summary>The icon in <paramref name="column"/>, with its pictures and its countdown to midnight.</summary>
    public static CollectEventIcon Build(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<CollectEventIcon>(column, nameof(CollectEventIcon), BannerArt.DailyIcon, Caption);
        icon.timer = icon.timeTag;
        icon.collectIconSprites = Pictures();
        if (icon.icon is not null)
        {
            icon.icon.PreserveAspect = true;
        }

        return icon;
    }

    /// <summary>The baskets of the four colours a day may ask for, under their picture names.</summary>
    public static Sprite[] Pictures()
    {
        var pictures = new Sprite[CollectEventManager.randomColors.Count];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = LobbyIconArt.Get(PictureName(CollectEventManager.randomColors[i]));
        }

        return pictures;
    }
}
