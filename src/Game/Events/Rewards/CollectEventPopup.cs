using System.Globalization;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// "CollectEventPopup": today's block to collect, a bar and the count over 150. Below the goal it offers Play
/// (the page's level start); at the goal the chest button opens the collect-blocks chest, and taking the chest
/// closes this popup too.
/// </summary>
public sealed class CollectEventPopup : LobbyEventPopup<CollectEventPopup.Param>
{
    public const string PopupName = "CollectEventPopup";
    public const string DescKey = "Collect 999 blocks and earn rewards!";

    private static readonly string[] s_titles = ["Collect Blocks has opened!", "Collect Blocks"];

    public Slider? progress;
    public Button? btnGet;
    public Button? btnPlay;
    public Image? mainIcon;
    public Text? countText;
    public Text? desc;

    /// <summary>The block picture of each colour to collect.</summary>
    public CollectBlockSpriteInfo[] collectBlockSpriteInfos = [];

    /// <summary>The pictures by colour, built when the popup is made.</summary>
    public Dictionary<Data.BlockColor, Sprite> collectBlockSpriteCacheDict = new();

    /// <summary>A colour and its block picture.</summary>
    public sealed class CollectBlockSpriteInfo
    {
        public Data.BlockColor color;
        public Sprite? sprite;
    }

    public sealed class Param : OpenedParam
    {
    }

    public override IReadOnlyList<string> titleStrings => s_titles;

    protected override void Awake()
    {
        base.Awake();
        AddCollectBlockSprite();
        Bind(btnGet, OnClickOpen);
        Bind(btnPlay, OnClickPlay);
    }

    /// <summary>One entry per colour, the first picture of a colour listed twice kept.</summary>
    public void AddCollectBlockSprite()
    {
        collectBlockSpriteCacheDict = new Dictionary<Data.BlockColor, Sprite>();
        foreach (var info in collectBlockSpriteInfos)
        {
            if (info.sprite is not null && !collectBlockSpriteCacheDict.TryAdd(info.color, info.sprite))
            {
                VornLogger.LogWarning("CollectEventPopup: the colour " + info.color + " has two pictures; the first is kept");
            }
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        SetUpUI();
    }

    protected override int SetUnLock() => CollectEventManager.SetUnLock();

    /// <summary>Today's block, the bar, the count, the title and text, and Play or the chest button.</summary>
    public void SetUpUI()
    {
        var count = CollectEventManager.CollectBlockCount;
        const int goal = CollectEventManager.COLLECT_BLOCK_FULL;
        var colour = CollectEventManager.BlockColor;
        if (collectBlockSpriteCacheDict.TryGetValue(colour, out var sprite))
        {
            if (mainIcon is not null)
            {
                mainIcon.Sprite = sprite;
            }
        }
        else
        {
            // A missing picture leaves the last one; the progress still shows.
            VornLogger.LogWarning("CollectEventPopup.SetUpUI: no picture for " + colour);
        }

        if (progress is not null)
        {
            progress.Value = count / (float)goal;
        }

        if (countText is not null)
        {
            countText.Value = CountOver(count, goal);
        }

        WriteTitle();
        if (desc is not null)
        {
            desc.Value = LocalizationHelper.GetStringOrKey(DescKey).Replace("999", goal.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        btnGet?.GameObject.SetActive(count >= goal);
        btnPlay?.GameObject.SetActive(count < goal);
    }

    /// <summary>Starts the page's level when it has a play button, then closes.</summary>
    public void OnClickPlay()
    {
        if (PageManager.CurrentPage is IPlayButtonHolder holder)
        {
            holder.OnClickPlay();
        }

        OnClickClose();
    }

    /// <summary>Opens the chest; once it is taken this popup closes too.</summary>
    public void OnClickOpen()
    {
        PopupSounds.Click();
        PopupManager.Show(EventChestPopup.Answering, new EventChestPopup.Param(EventChestType.COLLECT_BLOCK, 2), static answer =>
        {
            if (answer.TryGet(out var granted) && granted)
            {
                PopupManager.Close(null, true);
            }
        });
    }

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(null, true);
    }

    public override void OnEscape() => OnClickClose();

    public static void Register() => PoolTemplates.Register(PopupName, LobbyEventPopupView.BuildCollect);
}
