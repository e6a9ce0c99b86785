using System.Collections;
using Tolven.Economy;
using Tolven.Engine.Routines;
using Tolven.Rewards;
using Tolven.Season;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// "FourRewardChestPopup", the four-slot chest of the season features: the season pass's first and end chests
/// and the Christmas and Valentine season chests (a stage reward, or one missed earlier). The kind picks the
/// chest, its items and its log status; the items are fixed lists or the season step table, never a draw.
/// Season decorations are shown and logged but stay out of the wallet: the season event places them.
/// </summary>
public sealed class FourRewardChestPopup : ChestPopupBase<FourRewardChestPopup.Param>
{
    public const string PopupName = "FourRewardChestPopup";

    /// <summary>The chest awaited for its answer: true when its wallet items were granted and saved (or given before it opened).</summary>
    public static readonly VornModule.Vicunel.AnsweringPopup<bool> Answering = new(PopupName);
    public const string XMAS_PREFIX = "xmas";
    public const string VALENTINE_PREFIX = "valentine";
    public const string Placement = "iap_seasonpass";
    public const string SeasonTitle = "Season Chest";
    public const int Slots = 4;

    /// <summary>Seconds the open chest is shown before Claim scales in.</summary>
    public const float OpenSeconds = 3f;

    public enum C_Type
    {
        SEASON_FIRST = 0,
        SEASON_END = 1,
        CHRISTMAS = 2,
        CHRISTMAS_MISSING = 3,
        VALENTINE = 4,
        VALENTINE_MISSING = 5,
    }

    public static readonly IReadOnlyList<string> XmasPostfixes = ["tree", "firewall", "chair", "deco"];
    public static readonly IReadOnlyList<string> ValentinePostfixes = ["deco", "candle", "balloon", "teddybear"];

    /// <summary>Per step: the jewels, the ready booster's count and the in-level booster's count.</summary>
    public static readonly IReadOnlyList<(int Jewels, int Ready, int InLevel)> SeasonSteps = [(100, 1, 1), (200, 1, 1), (200, 2, 2), (300, 2, 2)];

    public static readonly IReadOnlyList<string> ReadyBoosters = ["booster_colrow", "booster_bomb", "booster_pop"];
    public static readonly IReadOnlyList<string> IngameBoosters = ["item_drill", "item_row", "item_col", "item_shuffle"];

    /// <summary>The decoration pictures by item name.</summary>
    public static readonly IReadOnlyDictionary<string, string> DecorationSprites = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["xmas_tree"] = SeasonChestArt.XmasTree,
        ["xmas_firewall"] = SeasonChestArt.XmasFireplace,
        ["xmas_chair"] = SeasonChestArt.XmasChair,
        ["xmas_deco"] = SeasonChestArt.XmasDeco,
        ["valentine_deco"] = SeasonChestArt.ValentineDeco,
        ["valentine_candle"] = SeasonChestArt.ValentineCandle,
        ["valentine_balloon"] = SeasonChestArt.ValentineBalloon,
        ["valentine_teddybear"] = SeasonChestArt.ValentineTeddy,
    };

    /// <summary>The Valentine event's stage number while its season runs, none otherwise; tests give their own.</summary>
    public static Func<int?> ValentineStage { get; set; } = DefaultValentineStage;

    static FourRewardChestPopup() => SingletonResets.RegisterStatic(static () => ValentineStage = DefaultValentineStage);

    public EventChest? seasonPassChest;
    public EventChest? valentineChest;

    /// <summary>The editor's chest, shown for the Christmas kinds.</summary>
    public EventChest? christmasChest;

    /// <summary>Element 0 the season-first pictures, element 1 the season-end pictures.</summary>
    public ChestBoxSpriteInfo[] chestBoxSpriteInfos = [];

    public EventChest?[] chests = [];

    /// <summary>The log's place and the chest's kind.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(string whereForCommonLog, C_Type type)
        {
            this.whereForCommonLog = whereForCommonLog;
            cType = type;
        }

        public string? whereForCommonLog;
        public C_Type cType = C_Type.CHRISTMAS;

        /// <summary>The items were granted with the claim that opened the chest, in its save: the chest only shows them.</summary>
        public bool granted;

        /// <summary>From a record both fields; from {where, kind} the text and the boxed kind (or its number); anything else keeps the defaults.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case Param given:
                    (whereForCommonLog, cType, granted) = (given.whereForCommonLog, given.cType, given.granted);
                    break;
                case object?[] { Length: >= 2 } array:
                    whereForCommonLog = array[0] as string;
                    cType = array[1] switch
                    {
                        C_Type kind => kind,
                        int number when Enum.IsDefined((C_Type)number) => (C_Type)number,
                        _ => C_Type.CHRISTMAS,
                    };
                    break;
            }
        }

        public Param GetParam() => this;

        public override string ToString() => whereForCommonLog + "," + cType;
    }

    protected override IReadOnlyList<ChestRate> ChestRates => [];

    protected override IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities => [];

    private C_Type Kind => param?.cType ?? C_Type.CHRISTMAS;

    /// <summary>Shows the kind's chest and hides the others; it becomes the chest the base part works on.</summary>
    public void SelectChest()
    {
        chests = [seasonPassChest, valentineChest];
        foreach (var chest in chests)
        {
            chest?.GameObject.SetActive(false);
        }

        christmasChest?.GameObject.SetActive(false);
        var chosen = Kind switch
        {
            C_Type.SEASON_FIRST or C_Type.SEASON_END => seasonPassChest,
            C_Type.VALENTINE or C_Type.VALENTINE_MISSING => valentineChest,
            _ => christmasChest,
        };
        chestHandler = chosen ?? christmasChest ?? chestHandler;
        chestHandler?.GameObject.SetActive(true);
    }

    protected override int InitUI()
    {
        SelectChest();
        var status = base.InitUI();
        var index = Kind switch
        {
            C_Type.SEASON_FIRST => 0,
            C_Type.SEASON_END => 1,
            _ => -1,
        };
        if (index >= 0 && index < chestBoxSpriteInfos.Length)
        {
            ApplyBoxSprites(chestBoxSpriteInfos[index]);
        }

        return status;
    }

    public void ChooseSeasonFirstItems() => ChooseFixed(C_Type.SEASON_FIRST);

    public void ChooseSeasonEndItems() => ChooseFixed(C_Type.SEASON_END);

    /// <summary>The fixed items of a season pass chest: the in-level boosters at the first step, jewels and the ready boosters at the end.</summary>
    public static IReadOnlyList<RewardGrant.Item> SeasonPassItems(C_Type kind) => kind switch
    {
        C_Type.SEASON_FIRST => [.. IngameBoosters.Select(static name => new RewardGrant.Item(name, 1))],
        C_Type.SEASON_END => [new RewardGrant.Item(ItemIds.Jewel, 300), .. ReadyBoosters.Select(static name => new RewardGrant.Item(name, 1))],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no season pass chest"),
    };

    /// <summary>Grants a season pass chest's items from the claim that earns it (the caller holds the save).</summary>
    public static bool GrantSeasonPassChest(C_Type kind, string where) => RewardGrant.Grant(SeasonPassItems(kind), SourceOf(kind, where));

    private void ChooseFixed(C_Type kind)
    {
        ChosenItems.Clear();
        foreach (var (name, count) in SeasonPassItems(kind))
        {
            ChosenItems.Add(new Item(name, count));
        }
    }

    /// <summary>The step the season step table is read at: the Valentine stage less one (less two for a missed chest), 0 to 3.</summary>
    public static int SeasonStep(C_Type kind, int? valentineStage)
    {
        var step = valentineStage is { } stage ? stage - 1 : 0;
        if (kind == C_Type.VALENTINE_MISSING)
        {
            step--;
        }

        return Math.Clamp(step, 0, SeasonSteps.Count - 1);
    }

    /// <summary>The season step's jewels, a ready booster, an in-level booster and the step's decoration.</summary>
    public void ChooseSeasonEventItems(string prefix, IReadOnlyList<string> itemNamePostfix)
    {
        Debugger.Assert(SeasonFunc.IsOnEventPhase, string.Empty);
        ChosenItems.Clear();
        var step = SeasonStep(Kind, ValentineStage());
        var (jewels, ready, inLevel) = SeasonSteps[step];
        ChosenItems.Add(new Item(ItemIds.Jewel, jewels));
        ChosenItems.Add(GetRandomReadyBooster(ready));
        ChosenItems.Add(GetRandomIngameBooster(inLevel));
        ChosenItems.Add(new Item(prefix + "_" + itemNamePostfix[step], 1));
    }

    public static Item GetRandomReadyBooster(int count) => new(ReadyBoosters[ChestPopupServices.Random.Range(0, ReadyBoosters.Count)], count);

    public static Item GetRandomIngameBooster(int count) => new(IngameBoosters[ChestPopupServices.Random.Range(0, IngameBoosters.Count)], count);

    /// <summary>A season decoration: shown and logged, placed by the season event, never put into the wallet.</summary>
    public static bool IsDecoration(string name) =>
        name.Contains(XMAS_PREFIX, StringComparison.Ordinal) || name.Contains(VALENTINE_PREFIX, StringComparison.Ordinal);

    /// <summary>The icon and "x{count}" of one slot.</summary>
    public void SetUpItemSpriteAndText(int index)
    {
        if (chestHandler is not { } chest || index >= ChosenItems.Count)
        {
            return;
        }

        var (name, count) = ChosenItems[index];
        var icon = DecorationSprites.TryGetValue(name, out var sprite) ? DecorationIcon(sprite) : OverlayStatusInfo.ItemIcon(name);
        chest.ShowSlot(index, icon, count);
    }

    private static Tolven.Engine.Sprites.Sprite? DecorationIcon(string sprite)
    {
        SeasonChestArt.Install();
        return Startup.SpriteCacheHelper.Get(sprite);
    }

    private void ChooseItems()
    {
        switch (Kind)
        {
            case C_Type.SEASON_FIRST:
                ChooseSeasonFirstItems();
                break;
            case C_Type.SEASON_END:
                ChooseSeasonEndItems();
                break;
            case C_Type.VALENTINE or C_Type.VALENTINE_MISSING:
                ChooseSeasonEventItems(VALENTINE_PREFIX, ValentinePostfixes);
                break;
            default:
                ChooseSeasonEventItems(XMAS_PREFIX, XmasPostfixes);
                break;
        }
    }

    /// <summary>Where the chest's items are booked: the season-end chest is a plain earning, every other kind a paid one.</summary>
    public static RewardGrant.Source SourceOf(C_Type kind, string? where) =>
        new(string.Empty, "Season Reward", where ?? string.Empty, Placement)
        {
            Status = kind == C_Type.SEASON_END ? TillmoreStatus.EARN : TillmoreStatus.EARN_IAP,
        };

    /// <summary>
    /// Grants the wallet's items in one go, then logs the decorations beside them; true only when the wallet
    /// items were granted and saved (a chest of decorations alone has nothing to save).
    /// </summary>
    public bool GrantItems()
    {
        var source = SourceOf(Kind, param?.whereForCommonLog);
        var wallet = new List<RewardGrant.Item>(ChosenItems.Count);
        foreach (var (name, count) in ChosenItems)
        {
            if (!IsDecoration(name))
            {
                wallet.Add(new RewardGrant.Item(name, count));
            }
        }

        Granted = wallet.Count == 0 || RewardGrant.Grant(wallet, source);
        if (!Granted)
        {
            VornLogger.LogError("FourRewardChestPopup: the chest's items were not granted");
            return false;
        }

        foreach (var (name, count) in ChosenItems)
        {
            if (IsDecoration(name))
            {
                TillmoreCustomLogger.InventoryLog(source.Status, source.LogWhere, name, count);
                FirebaseEvent.EventEarn(name, count, source.Placement, RewardGrant.EarnSource);
            }
        }

        return true;
    }

    protected override IEnumerator CoReward()
    {
        btnOpen?.GameObject.SetActive(false);
        chestHandler?.titleImage?.SetActive(false);
        ChooseItems();
        if (_jewelStatus is not null)
        {
            _jewelStatus.IsDelayCountOnEnable = true;
        }

        for (var i = 0; i < ChosenItems.Count; i++)
        {
            SetUpItemSpriteAndText(i);
        }

        if (param is { granted: true })
        {
            Granted = true;
        }
        else
        {
            GrantItems();
        }

        chestHandler?.animator.Play(ChestAnimator.Open4);
        yield return new WaitForSeconds(OpenSeconds);
        ShowClaim(heart: true, jewel: true);
    }

    private static int? DefaultValentineStage() =>
        SeasonFunc.IsValentineSeason && SeasonFunc.ValentineMgr is { } manager ? manager.StageNumber : null;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    /// <summary>The template: the Christmas chest the view builds, and the season pass and Valentine chests beside it.</summary>
    internal static Tolven.Engine.GameObject BuildTemplate()
    {
        var root = ChestPopupView.Build<FourRewardChestPopup, Param>(PopupName, SeasonTitle, Slots, ChestArt.ChristmasBody, ChestArt.ChristmasLid);
        var popup = root.GetComponent<FourRewardChestPopup>()!;
        var christmas = popup.chestHandler!;
        var content = (Tolven.Engine.UI.RectTransform)christmas.Transform.Parent!;
        var at = christmas.Transform.GetSiblingIndex();
        popup.christmasChest = christmas;
        popup.seasonPassChest = ChestPopupView.Chest(content, "SeasonPassChest", christmas.titleImage, Slots, ChestArt.SeasonFirstBody, ChestArt.SeasonFirstLid);
        popup.valentineChest = ChestPopupView.Chest(content, "ValentineChest", christmas.titleImage, Slots, ChestArt.ValentineBody, ChestArt.ValentineLid);
        popup.seasonPassChest.Transform.SetSiblingIndex(at + 1);
        popup.valentineChest.Transform.SetSiblingIndex(at + 2);
        popup.chestBoxSpriteInfos =
        [
            new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.SeasonFirstBody), head = ChestArt.Get(ChestArt.SeasonFirstLid) },
            new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.SeasonEndBody), head = ChestArt.Get(ChestArt.SeasonEndLid) },
        ];
        return root;
    }
}
