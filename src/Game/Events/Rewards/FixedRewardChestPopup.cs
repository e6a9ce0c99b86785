using System.Collections;
using System.Globalization;
using Tolven.Engine.Routines;
using Tolven.Rewards;
using VornModule.QDPool;

namespace Tolven.Popups;

/// <summary>
/// "FixedRewardChestPopup", the chest of three given items (the Easter event's end chest): the opener's
/// names and amounts, granted at Open under its where text, lives into the lives inbox and minutes of
/// infinite lives started at once (their log line counts half hours).
/// </summary>
public sealed class FixedRewardChestPopup : GivenRewardChestPopup<FixedRewardChestPopup.Param>
{
    public const string PopupName = "FixedRewardChestPopup";

    /// <summary>The chest awaited for its answer: true when it was opened and its items granted and saved.</summary>
    public static readonly VornModule.Vicunel.AnsweringPopup<bool> Answering = new(PopupName);
    public const string DefaultWhere = "RewardChest";
    public const string Title = "Reward Chest";
    public const int Slots = 3;

    /// <summary>Minutes of infinite lives per unit of their economy-log line.</summary>
    public const int InfinityLogMinutes = 30;

    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(string itemName1, string itemName2, string itemName3, string? whereForCommonLog)
        {
            firstInventoryItemName = itemName1;
            secondInventoryItemName = itemName2;
            thirdInventoryItemName = itemName3;
            this.whereForCommonLog = whereForCommonLog;
        }

        public string? firstInventoryItemName;
        public string? secondInventoryItemName;
        public string? thirdInventoryItemName;
        public int firstItemAmount = 1;
        public int secondItemAmount = 1;
        public int thirdItemAmount = 1;
        public string? whereForCommonLog;
        public Action? OnClickOpen;

        /// <summary>From a record all eight fields; from an array of three names those names at amount 1; anything else changes nothing.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case Param given:
                    (firstInventoryItemName, secondInventoryItemName, thirdInventoryItemName) = (given.firstInventoryItemName, given.secondInventoryItemName, given.thirdInventoryItemName);
                    (firstItemAmount, secondItemAmount, thirdItemAmount) = (given.firstItemAmount, given.secondItemAmount, given.thirdItemAmount);
                    (whereForCommonLog, OnClickOpen) = (given.whereForCommonLog, given.OnClickOpen);
                    break;
                case object?[] { Length: >= 3 } names:
                    (firstInventoryItemName, secondInventoryItemName, thirdInventoryItemName) = (names[0] as string, names[1] as string, names[2] as string);
                    break;
            }
        }

        public Param GetParam() => this;
    }

    protected override string Where => string.IsNullOrEmpty(param?.whereForCommonLog) ? DefaultWhere : param.whereForCommonLog;

    protected override Action? OpenerAction => param?.OnClickOpen;

    protected override IEnumerable<Item> GivenItems()
    {
        var p = param ?? new Param();
        yield return new Item(p.firstInventoryItemName ?? string.Empty, p.firstItemAmount);
        yield return new Item(p.secondInventoryItemName ?? string.Empty, p.secondItemAmount);
        yield return new Item(p.thirdInventoryItemName ?? string.Empty, p.thirdItemAmount);
    }

    /// <summary>The label of a slot: minutes for infinite lives, else the count.</summary>
    public static string CountLabel(string name, int count) =>
        string.Format(CultureInfo.InvariantCulture, name == RewardGrant.InfinityHeart ? "{0}min" : "x{0}", count);

    protected override IEnumerator CoReward()
    {
        btnOpen?.GameObject.SetActive(false);
        chestHandler?.titleImage?.SetActive(false);
        if (_jewelStatus is not null)
        {
            _jewelStatus.IsDelayCountOnEnable = true;
        }

        var slots = Math.Min(chestHandler?.SlotCount ?? 0, ChosenItems.Count);
        for (var i = 0; i < slots; i++)
        {
            var (name, count) = ChosenItems[i];
            chestHandler!.ShowSlot(i, OverlayStatusInfo.ItemIcon(name), count);
            chestHandler.itemCounts[i].Value = CountLabel(name, count);
        }

        GrantGiven(ChosenItems.GetRange(0, slots));
        chestHandler?.animator.Play(ChestAnimator.Open3);
        yield return new WaitForSeconds(OpenSeconds);
        ShowClaim(heart: false, jewel: true, blockStore: false);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static Tolven.Engine.GameObject BuildTemplate()
    {
        var root = ChestPopupView.Build<FixedRewardChestPopup, Param>(PopupName, Title, Slots, ChestArt.LevelBody, ChestArt.LevelLid);
        var popup = root.GetComponent<FixedRewardChestPopup>()!;
        popup.defaultBoxSpriteInfo = new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.LevelBody), head = ChestArt.Get(ChestArt.LevelLid) };
        popup.seasonEventBoxSpriteInfo = new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.EasterBody), head = ChestArt.Get(ChestArt.EasterLid) };
        return root;
    }
}
