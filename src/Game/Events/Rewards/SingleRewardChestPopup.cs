using System.Collections;
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Routines;
using Tolven.Rewards;
using VornModule.QDPool;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// "SingleRewardChestPopup", the chest of one given item (a crown league reward): the league's item name
/// ("item_" and its id) maps to a wallet item of any kind, granted at Open. A name that maps to no wallet item
/// is refused: the chest opens empty and grants nothing, never an item called "none".
/// </summary>
public sealed class SingleRewardChestPopup : GivenRewardChestPopup<SingleRewardChestPopup.Param>
{
    public const string PopupName = "SingleRewardChestPopup";

    /// <summary>The chest awaited for its answer: true when it was opened and its item granted or shown as granted.</summary>
    public static readonly VornModule.Vicunel.AnsweringPopup<bool> Answering = new(PopupName);
    public const string DefaultWhere = "CrownLeagueRewardByChest";
    public const string Title = "League Chest";
    public const string NoWalletItem = "none";

    /// <summary>What the league puts before a reward's item id in the chest's item name.</summary>
    public const string LeagueItemPrefix = "item_";

    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(string itemName, string? whereForCommonLog)
        {
            InventoryItemName = itemName;
            this.whereForCommonLog = whereForCommonLog;
        }

        public string? InventoryItemName;
        public int ItemAmount = 1;
        public string? whereForCommonLog;
        public Action? OnClickOpen;

        /// <summary>The opener granted the item already (with its own record): the chest shows it and grants nothing.</summary>
        public bool AlreadyGranted;

        public void SetParam(object? param)
        {
            if (param is Param given)
            {
                (InventoryItemName, ItemAmount, whereForCommonLog, OnClickOpen, AlreadyGranted) = (given.InventoryItemName, given.ItemAmount, given.whereForCommonLog, given.OnClickOpen, given.AlreadyGranted);
            }
        }

        public Param GetParam() => this;
    }

    protected override string Where => string.IsNullOrEmpty(param?.whereForCommonLog) ? DefaultWhere : param.whereForCommonLog;

    protected override Action? OpenerAction => param?.OnClickOpen;

    protected override IEnumerable<Item> GivenItems()
    {
        var item = new Item(param?.InventoryItemName ?? string.Empty, param?.ItemAmount ?? 1);
        return [item, item, item];
    }

    /// <summary>
    /// The wallet item a league item name stands for: jewels or the hammer when the name holds theirs, else the
    /// wallet item the name gives without the league's "item_" (or as it stands); none when it gives none.
    /// </summary>
    public static string WalletItemOf(string? name)
    {
        if (name is null)
        {
            return NoWalletItem;
        }

        if (name.Contains("jewel", StringComparison.Ordinal))
        {
            return ItemIds.Jewel;
        }

        if (name.Contains("drill", StringComparison.Ordinal))
        {
            return "item_drill";
        }

        // Every other wallet item too: mapping only jewels and the hammer dropped a bomb or coins the league gave.
        var bare = name.StartsWith(LeagueItemPrefix, StringComparison.Ordinal) ? name[LeagueItemPrefix.Length..] : name;
        return RewardGrant.WalletItems.Contains(bare) ? bare
            : RewardGrant.WalletItems.Contains(name) ? name
            : NoWalletItem;
    }

    /// <summary>The chosen entries carry the wallet item, so the card flies where that item goes.</summary>
    protected override bool PrepareOpening()
    {
        TakeEveryEntry();
        var count = ChosenItems.Count > 1 ? ChosenItems[1].itemCount : 0;
        var wallet = WalletItemOf(ChosenItems.Count > 1 ? ChosenItems[1].itemName : null);
        var icon = wallet switch
        {
            ItemIds.Jewel => "img_jewel03",
            "item_drill" => "hammer",
            _ => ChosenItems.Count > 1 ? ChosenItems[1].itemName : string.Empty,
        };
        VornLogger.Log(icon + "-> " + wallet + "-> " + count.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < ChosenItems.Count; i++)
        {
            ChosenItems[i] = new Item(wallet, count);
        }

        return Refusal() is null;
    }

    protected override IEnumerator CoReward()
    {
        btnOpen?.GameObject.SetActive(false);
        chestHandler?.titleImage?.SetActive(false);
        if (_jewelStatus is not null)
        {
            _jewelStatus.IsDelayCountOnEnable = true;
        }

        if (ChosenItems.Count > 1)
        {
            var (name, count) = ChosenItems[1];
            chestHandler?.ShowSlot(0, OverlayStatusInfo.ItemIcon(name), count);
            if (param?.AlreadyGranted == true)
            {
                Granted = Grantable;
            }
            else
            {
                GrantGiven([ChosenItems[1]]);
            }
        }

        chestHandler?.animator.Play(ChestAnimator.Open1);
        yield return new WaitForSeconds(OpenSeconds);
        ShowClaim(heart: false, jewel: true, blockStore: false);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    /// <summary>The template: one card, the slot of the chest's single item.</summary>
    internal static Tolven.Engine.GameObject BuildTemplate()
    {
        var root = ChestPopupView.Build<SingleRewardChestPopup, Param>(PopupName, Title, 1, ChestArt.EpisodeBody, ChestArt.EpisodeLid);
        var popup = root.GetComponent<SingleRewardChestPopup>()!;
        popup.defaultBoxSpriteInfo = new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.EpisodeBody), head = ChestArt.Get(ChestArt.EpisodeLid) };
        popup.seasonEventBoxSpriteInfo = new ChestBoxSpriteInfo { body = ChestArt.Get(ChestArt.EasterBody), head = ChestArt.Get(ChestArt.EasterLid) };
        return root;
    }
}
