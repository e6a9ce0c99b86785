using System.Collections;
using Data;
using Tolven.Economy;
using Tolven.Engine.Routines;
using Tolven.Rewards;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// "RewardChestPopup", the chest of progress on the main road: the level chest after every tenth level and the
/// episode chest after a room. It also keeps the three stored marks of which chests were given, which the
/// clear popup, the room flow and the main page read and write.
/// </summary>
public sealed class RewardChestPopup : ChestPopupBase<RewardChestPopup.Param>
{
    public const string PopupName = "RewardChestPopup";

    /// <summary>The chest awaited for its answer: true when it was opened and its rewards granted.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public const int ONE_LEVEL_REWARD_UNIT = 10;

    public const string EPISODE_REWARDED_KEY = "episode_rewarded_key";
    public const string EPISODE_CHEST_CONDITION_KEY = "episode_chest_condition_key";
    public const string LEVEL_REWARDED_KEY = "chest_level_rewarded_key";

    public const string LevelTitle = "Level Chest";
    public const string EpisodeTitle = "Episode Chest";

    /// <summary>Seconds the open chest is shown before Claim scales in.</summary>
    public const float OpenSeconds = 2.2f;

    /// <summary>Up to this stage a chest holds a life; from the next one a jewel amount.</summary>
    public const int LastHeartStage = 50;

    /// <summary>Below this stage a player short of lives gets <see cref="ChestPopupBase{TParam}.REWARD_HEART_COUNT"/> of them.</summary>
    public const int BeginnerStageLimit = 4;

    /// <summary>The current level index up to which the smaller jewel tables hold.</summary>
    public const int SmallJewelTableLastIndex = 100;

    private static readonly ChestRate[] s_chestRates =
    [
        new(new Item("item_drill", 1), 14),
        new(new Item("item_row", 1), 12),
        new(new Item("item_col", 1), 12),
        new(new Item("item_shuffle", 1), 16),
        new(new Item("booster_colrow", 1), 17),
        new(new Item("booster_bomb", 1), 15),
        new(new Item("booster_pop", 1), 14),
    ];

    public static readonly IReadOnlyList<KeyValuePair<int, int>> jewelProbabilities = Table((10, 24), (15, 22), (20, 20), (25, 18), (30, 16));
    public static readonly IReadOnlyList<KeyValuePair<int, int>> jewelProbabilities_setA = Table((5, 45), (10, 30), (15, 12), (20, 8), (25, 5));
    public static readonly IReadOnlyList<KeyValuePair<int, int>> jewelProbabilitiesEP = Table((40, 24), (55, 22), (70, 20), (85, 18), (100, 16));
    public static readonly IReadOnlyList<KeyValuePair<int, int>> jewelProbabilitiesEP_setA = Table((30, 45), (40, 30), (50, 12), (60, 8), (70, 5));

    /// <summary>The chest pictures by kind: element 0 the episode chest, element 1 the level chest.</summary>
    public ChestBoxSpriteInfo[] chestBoxSpriteInfos = [];

    /// <summary>What a chest's contents depend on: the current level's stage and index, the lives in the inbox and wallet, running infinite lives.</summary>
    public readonly record struct Progress(int Stage, int LevelIndex, int Posts, int Hearts, bool InfiniteLives);

    /// <summary>Reads <see cref="Progress"/> from the level data set, the lives inbox, the wallet and the heart system unless replaced (tests).</summary>
    public static Func<Progress> CurrentProgress { get; set; } = ReadProgress;

    static RewardChestPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CurrentProgress = ReadProgress);

    /// <summary>The opening's kind and, for a level chest, the 0-based index of the cleared level (-1 for none).</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(RewardChestType type, int idx)
        {
            RewardType = type;
            RewardIndex = idx;
        }

        public RewardChestType RewardType;
        public int RewardIndex;

        /// <summary>From a record both fields; from {kind, index} the boxed kind and the index as a number; anything else leaves NONE and 0.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case Param given:
                    (RewardType, RewardIndex) = (given.RewardType, given.RewardIndex);
                    break;
                case object?[] { Length: >= 2 } array:
                    RewardType = array[0] switch
                    {
                        RewardChestType kind => kind,
                        int number => (RewardChestType)number,
                        _ => RewardChestType.NONE,
                    };
                    RewardIndex = Convert.ToInt32(array[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }

        public Param GetParam() => this;
    }

    // --- The stored marks ---

    /// <summary>The highest episode index whose chest was given; -1 before the first.</summary>
    public static int EpisodeIndexGivenReward
    {
        get => Tolven.Engine.Storage.Prefs.GetInt(EPISODE_REWARDED_KEY, -1);
        set => Store(EPISODE_REWARDED_KEY, value);
    }

    /// <summary>The episode index reached at the last room clear; -1 before the first.</summary>
    public static int EpisodeIndexOnStageClear
    {
        get => Tolven.Engine.Storage.Prefs.GetInt(EPISODE_CHEST_CONDITION_KEY, -1);
        set => Store(EPISODE_CHEST_CONDITION_KEY, value);
    }

    /// <summary>The last level index of the last block of ten whose chest was given; -1 before the first.</summary>
    public static int LevelIndexGivenReward
    {
        get => Tolven.Engine.Storage.Prefs.GetInt(LEVEL_REWARDED_KEY, -1);
        set => Store(LEVEL_REWARDED_KEY, value);
    }

    /// <summary>True when the chest of the last cleared room was given; true stores it as given, false changes nothing.</summary>
    public static bool WasEpisodeRewardGiven
    {
        get => EpisodeIndexGivenReward >= EpisodeIndexOnStageClear;
        set
        {
            if (value)
            {
                EpisodeIndexGivenReward = Math.Max(EpisodeIndexGivenReward, EpisodeIndexOnStageClear);
            }
        }
    }

    private static void Store(string key, int value)
    {
        Tolven.Engine.Storage.Prefs.SetInt(key, value);
        if (!Tolven.Engine.Storage.Prefs.Save())
        {
            VornLogger.LogError("RewardChestPopup: the mark " + key + " could not be saved");
        }
    }

    /// <summary>A clear of <paramref name="level"/> completes a block of ten (its index ends in 9).</summary>
    public static bool WillGiveLevelReward(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.stage % ONE_LEVEL_REWARD_UNIT == ONE_LEVEL_REWARD_UNIT - 1;
    }

    /// <summary>The current level completes a block of ten; false without one.</summary>
    public static bool WillGiveLevelReward() =>
        VornModule.Core.DataContainer<Root>.IsLoaded && VornModule.Core.DataContainer<Root>.Data?.currentLevel is { } level && WillGiveLevelReward(level);

    /// <summary>The mark a level chest for <paramref name="rewardIndex"/> leaves: the last index of its block of ten, or none for -1.</summary>
    public static int? LevelMarkFor(int rewardIndex) =>
        rewardIndex == -1 ? null : ((rewardIndex + 1) / ONE_LEVEL_REWARD_UNIT * ONE_LEVEL_REWARD_UNIT) - 1;

    /// <summary>
    /// The episode chest of a room clear, shown and awaited; true when it was opened and granted. Nothing is
    /// shown (false) when the chest of that room was given already.
    /// </summary>
    public static async Task<bool> ShowEpisodeRewardAsync(int roomIndex)
    {
        if (WasEpisodeRewardGiven)
        {
            VornLogger.Log("RewardChestPopup: the episode chest of room " + roomIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " was given already");
            return false;
        }

        if (!PoolTemplates.IsRegistered(PopupName))
        {
            VornLogger.LogWarning("RewardChestPopup: no chest template to show for room " + roomIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }

        var answer = await PopupManager.ShowAsync(Answering, new object[] { RewardChestType.EPISODE_REWARD, -1 });
        return answer.TryGet(out var granted) && granted;
    }

    // --- The popup ---

    protected override IReadOnlyList<ChestRate> ChestRates => s_chestRates;

    protected override IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities => JewelTableFor(param?.RewardType ?? RewardChestType.NONE, CurrentProgress().LevelIndex);

    /// <summary>The jewel table of a chest kind at a current level index.</summary>
    public static IReadOnlyList<KeyValuePair<int, int>> JewelTableFor(RewardChestType type, int levelIndex)
    {
        var small = levelIndex <= SmallJewelTableLastIndex;
        return type == RewardChestType.LEVEL_REWARD
            ? small ? jewelProbabilities_setA : jewelProbabilities
            : small ? jewelProbabilitiesEP_setA : jewelProbabilitiesEP;
    }

    protected override int InitUI()
    {
        var status = base.InitUI();
        var kind = param?.RewardType ?? RewardChestType.NONE;
        var index = kind switch
        {
            RewardChestType.LEVEL_REWARD => 1,
            RewardChestType.EPISODE_REWARD => 0,
            _ => -1,
        };
        if (index >= 0 && index < chestBoxSpriteInfos.Length)
        {
            ApplyBoxSprites(chestBoxSpriteInfos[index]);
        }

        if (chestHandler?.titleImage?.GetComponentInChildren<Tolven.Engine.UI.Text>(includeInactive: true) is { } title)
        {
            ShowTitle(title, kind == RewardChestType.EPISODE_REWARD);
        }

        return status;
    }

    // The title follows the language; its key is switched, so a language change or re-enable keeps the right one.
    private static void ShowTitle(Tolven.Engine.UI.Text title, bool episode)
    {
        var key = episode ? EpisodeTitle : LevelTitle;
        title.Value = episode ? Startup.LocalizationHelper.GetString("Episode Chest") ?? key : Startup.LocalizationHelper.GetString("Level Chest") ?? key;
        if (title.GameObject.GetComponent<Startup.LocalizationText>() is { } localized)
        {
            localized.textKey = key;
            localized.adoptTexts = false;
            localized.ChangeText();
        }
    }

    public override void OnClickOpen()
    {
        if (IsOpened)
        {
            return;
        }

        base.OnClickOpen();
        if (Granted && !Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying)
        {
            NoteGivenRewardData();
        }
    }

    /// <summary>Fills <see cref="ChestPopupBase{TParam}.ChosenItems"/>: lives or jewels by stage, then different boosters up to the slot count.</summary>
    public void ChooseRewardItems()
    {
        ChosenItems.Clear();
        var progress = CurrentProgress();
        if (progress.Stage < BeginnerStageLimit && progress.Hearts + progress.Posts < 2 && !progress.InfiniteLives)
        {
            ChosenItems.Add(new Item(ItemIds.Heart, REWARD_HEART_COUNT));
        }

        if (progress.Stage <= LastHeartStage)
        {
            if (!ChosenItems.Exists(static i => i.itemName == ItemIds.Heart))
            {
                ChosenItems.Add(new Item(ItemIds.Heart, 1));
            }
        }
        else
        {
            ChosenItems.Add(new Item(ItemIds.Jewel, GetJewelAmount()));
        }

        var slots = chestHandler?.SlotCount ?? 3;
        while (ChosenItems.Count < slots)
        {
            var item = GetRandomItem();
            if (string.IsNullOrEmpty(item.itemName))
            {
                break;
            }

            ChosenItems.Add(item);
        }
    }

    /// <summary>Writes the mark of the chest just opened: the episode as given, or the level chest's block of ten.</summary>
    public void NoteGivenRewardData()
    {
        switch (param?.RewardType)
        {
            case RewardChestType.EPISODE_REWARD:
                WasEpisodeRewardGiven = true;

                // A chest opened from an episode package (its index given) marks that package, so it gives one chest.
                if (param.RewardIndex >= 0)
                {
                    PackageInfo.MarkRewarded(param.RewardIndex);
                }

                break;
            case RewardChestType.LEVEL_REWARD when LevelMarkFor(param.RewardIndex) is { } mark:
                LevelIndexGivenReward = mark;
                break;
        }
    }

    protected override IEnumerator CoReward()
    {
        btnOpen?.GameObject.SetActive(false);
        chestHandler?.titleImage?.SetActive(false);
        ChooseRewardItems();
        var kind = param?.RewardType ?? RewardChestType.NONE;
        if (_jewelStatus is not null)
        {
            _jewelStatus.IsDelayCountOnEnable = true;
        }

        if (chestHandler is { } chest)
        {
            for (var i = 0; i < chest.SlotCount && i < ChosenItems.Count; i++)
            {
                var (name, count) = ChosenItems[i];
                chest.ShowSlot(i, OverlayStatusInfo.ItemIcon(name), count);
            }
        }

        GrantChosenItems(SourceOf(kind));
        chestHandler?.animator.Play(Tolven.Popups.ChestAnimator.Open3);
        yield return new WaitForSeconds(OpenSeconds);
        ShowClaim(heart: true, jewel: true);
    }

    /// <summary>Where a chest's grant is booked: the wallet source, the inbox message, the economy log's place and the analytics placement.</summary>
    public static RewardGrant.Source SourceOf(RewardChestType kind) => kind switch
    {
        RewardChestType.EPISODE_REWARD => new("episode_reward", "Episode Reward", WHERE.EPISODEREWARD, "episode_reward"),
        RewardChestType.LEVEL_REWARD => new("level_reward", "Level Reward", WHERE.LEVELREWARD, "level_reward"),
        _ => new(kind.ToString().ToLowerInvariant(), "Level Reward", string.Empty, string.Empty),
    };

    private static Progress ReadProgress()
    {
        var root = VornModule.Core.DataContainer<Root>.IsLoaded ? VornModule.Core.DataContainer<Root>.Data : null;
        return new Progress(
            root?.currentLevel?.stage ?? 0,
            root?.LastLevel() ?? 0,
            Economy.PostSystem.Posts.Count,
            Wallet.GetItemCount(ItemIds.Heart),
            HeartSystem.IsInfinityHeart());
    }

    private static KeyValuePair<int, int>[] Table(params (int Amount, int Weight)[] rows) =>
        rows.Select(static r => new KeyValuePair<int, int>(r.Amount, r.Weight)).ToArray();

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static Tolven.Engine.GameObject BuildTemplate()
    {
        var root = ChestPopupView.Build<RewardChestPopup, Param>(PopupName, LevelTitle, 3, ChestArt.LevelBody, ChestArt.LevelLid);
        var popup = root.GetComponent<RewardChestPopup>()!;
        popup.chestBoxSpriteInfos =
        [
            new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.EpisodeBody), head = ChestArt.Get(ChestArt.EpisodeLid) },
            new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.LevelBody), head = ChestArt.Get(ChestArt.LevelLid) },
        ];
        return root;
    }
}
