using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using Tolven.Rewards;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>The weekly event a chest belongs to.</summary>
public enum EventChestType
{
    NONE = 0,
    COLLECT_BLOCK = 1,
    PANTRY = 2,
    PLUMCOT = 3,
}

/// <summary>
/// "EventChestPopup", the chest of the weekly lobby events: the collect-blocks chest (30 minutes of infinite lives
/// and one booster) and the three waffle-tower chests (30 minutes and no booster, 30 minutes and one, an hour and
/// two). Open grants everything at once: the infinite lives start there and are logged as earned, the boosters go
/// into the wallet, and the event's received count rises before the save that holds the grant, so the chest is
/// never taken twice nor lost. The player's own "infinity_heart" items are never touched.
/// </summary>
public sealed class EventChestPopup : ChestPopupBase<EventChestPopup.Param>
{
    public const string PopupName = "EventChestPopup";

    /// <summary>The chest awaited for its answer: true once its rewards were granted.</summary>
    public static readonly VornModule.Vicunel.AnsweringPopup<bool> Answering = new(PopupName);
    public const string Title = "Event Chest";

    /// <summary>Seconds the open chest is shown before Claim scales in.</summary>
    public const float OpenSeconds = 2.2f;

    /// <summary>The analytics placements of the boosters.</summary>
    public const string CollectPlacement = "candies_reward";
    public const string WafflePlacement = "pancakes_reward";

    /// <summary>The boosters a chest may draw, one each, by weight (shared by every chest).</summary>
    public static readonly IReadOnlyList<ChestRate> chestRates =
    [
        new(new Item("item_drill", 1), 14),
        new(new Item("item_row", 1), 12),
        new(new Item("item_col", 1), 12),
        new(new Item("item_shuffle", 1), 16),
        new(new Item("booster_colrow", 1), 17),
        new(new Item("booster_bomb", 1), 15),
        new(new Item("booster_pop", 1), 14),
    ];

    /// <summary>Element 0 the collect-blocks chest, elements 1 to 3 the first to third waffle-tower chests.</summary>
    public EventChest?[] chests = [];

    /// <summary>The chest's event and, for the waffle tower, the chests already taken this week (0 to 2).</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(EventChestType type, int idx)
        {
            EventType = type;
            EventIndex = idx;
        }

        public EventChestType EventType;
        public int EventIndex;

        /// <summary>From a record both fields; from {type, index} the boxed type and number; anything else leaves none and 0.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case Param given:
                    (EventType, EventIndex) = (given.EventType, given.EventIndex);
                    break;
                case object?[] { Length: >= 2 } array when array[0] is EventChestType type && array[1] is int index:
                    (EventType, EventIndex) = (type, index);
                    break;
            }
        }

        public Param GetParam() => this;

        public override string ToString() => EventType + "," + EventIndex;
    }

    /// <summary>What one chest holds: its minutes of infinite lives, their label, and how many boosters it draws.</summary>
    public readonly record struct Contents(int Minutes, string Label, int Boosters);

    /// <summary>
    /// The contents of a chest: the third waffle chest an hour and two boosters, the first and second 30 minutes and
    /// their index in boosters; every other chest 30 minutes and one booster.
    /// </summary>
    public static Contents ContentsOf(EventChestType type, int index) => type switch
    {
        EventChestType.PLUMCOT => WaffleIndex(index) == 2 ? new Contents(60, "1h", 2) : new Contents(30, "30m", WaffleIndex(index)),
        _ => new Contents(30, "30m", 1),
    };

    /// <summary>Where the chest's grant is booked: the wallet's source, the economy log's place and the analytics placement.</summary>
    public static RewardGrant.Source SourceOf(EventChestType type, int index)
    {
        var contents = ContentsOf(type, index);
        var logWhere = type switch
        {
            EventChestType.PLUMCOT => WHERE.EVENT_PLUMCOT,
            EventChestType.COLLECT_BLOCK => WHERE.EVENT_COLLECTBLOCKS,
            _ => string.Empty,
        };
        return new RewardGrant.Source(
            type.ToString().ToLowerInvariant(),
            "Event Reward",
            logWhere,
            type == EventChestType.COLLECT_BLOCK ? CollectPlacement : WafflePlacement)
        {
            // Each chest's lives are one logged unit, whatever their minutes.
            InfinityLogMinutes = contents.Minutes,
        };
    }

    protected override IReadOnlyList<ChestRate> ChestRates => chestRates;

    protected override IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities => [];

    private EventChestType Type => param?.EventType ?? EventChestType.NONE;

    private int Index => param?.EventIndex ?? 0;

    /// <summary>Shows the event's chest and hides the others; it becomes the chest the base part works on.</summary>
    public void SelectChest()
    {
        foreach (var chest in chests)
        {
            chest?.GameObject.SetActive(false);
        }

        var chosen = Type switch
        {
            EventChestType.COLLECT_BLOCK => At(0),
            EventChestType.PLUMCOT => At(WaffleIndex(Index) + 1),
            _ => null,
        };
        chestHandler = chosen ?? chestHandler;
        chestHandler?.GameObject.SetActive(true);
    }

    protected override int InitUI()
    {
        SelectChest();
        var status = base.InitUI();
        if (chestHandler is { } chest)
        {
            foreach (var card in chest.itemCards)
            {
                card.SetActive(false);
            }

            chest.animator.Play(ChestAnimator.Idle);
        }

        return status;
    }

    /// <summary>The chest's items: its infinite lives first, then its boosters, each a different one that is unlocked.</summary>
    public void ChooseItems()
    {
        ChosenItems.Clear();
        var contents = ContentsOf(Type, Index);
        ChosenItems.Add(new Item(RewardGrant.InfinityHeart, contents.Minutes));
        for (var i = 0; i < contents.Boosters; i++)
        {
            var item = GetRandomItem();
            if (string.IsNullOrEmpty(item.itemName))
            {
                break;
            }

            ChosenItems.Add(item);
        }
    }

    /// <summary>
    /// Grants the chosen items and counts the chest as received, in one save: the count is raised first, so the
    /// save that holds the grant holds it too. A set the grant would refuse gives nothing and counts nothing.
    /// </summary>
    public bool GrantItems()
    {
        foreach (var (name, count) in ChosenItems)
        {
            if (RewardGrant.Refusal(name, count) is { } why)
            {
                VornLogger.LogError("EventChestPopup: refused " + why + "; the chest stays to be taken");
                Granted = false;
                return false;
            }
        }

        switch (Type)
        {
            case EventChestType.PLUMCOT:
                PlumcotEventManager.ReceivedCount++;
                break;
            case EventChestType.COLLECT_BLOCK:
                CollectEventManager.ReceiveCount++;
                break;
        }

        GrantChosenItems(SourceOf(Type, Index));

        // The wallet's save flushes the store when boosters were granted; a chest of lives alone needs this one.
        if (!Prefs.Save())
        {
            VornLogger.LogError("EventChestPopup: the preferences could not be saved after the chest's grant");
        }

        return Granted;
    }

    protected override IEnumerator CoReward()
    {
        btnOpen?.GameObject.SetActive(false);
        chestHandler?.titleImage?.SetActive(false);
        ChooseItems();
        if (_heartStatus is not null)
        {
            _heartStatus.IsDelayCountOnEnable = true;
        }

        if (_jewelStatus is not null)
        {
            _jewelStatus.IsDelayCountOnEnable = true;
        }

        var label = ContentsOf(Type, Index).Label;
        if (chestHandler is { } chest)
        {
            for (var i = 0; i < Math.Min(chest.SlotCount, ChosenItems.Count); i++)
            {
                var (name, count) = ChosenItems[i];
                chest.ShowSlot(i, OverlayStatusInfo.ItemIcon(name), count);
                if (name == RewardGrant.InfinityHeart)
                {
                    chest.itemCounts[i].Value = label;
                    chest.infinityHeart?.SetActive(true);
                }
            }
        }

        GrantItems();
        chestHandler?.animator.Play(ChestAnimator.Open);
        yield return new WaitForSeconds(OpenSeconds);
        ShowClaim(heart: true, jewel: true);
    }

    // Three waffle chests: an index past them opens the last one.
    private static int WaffleIndex(int index) => Math.Clamp(index, 0, 2);

    private EventChest? At(int i) => i < chests.Length ? chests[i] : null;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    /// <summary>The template: the collect-blocks chest the view builds, and the three waffle chests beside it.</summary>
    internal static Tolven.Engine.GameObject BuildTemplate()
    {
        var root = ChestPopupView.Build<EventChestPopup, Param>(PopupName, Title, 2, EventChestArt.Get(EventChestArt.CollectBody), EventChestArt.Get(EventChestArt.CollectLid));
        var popup = root.GetComponent<EventChestPopup>()!;
        var collect = popup.chestHandler!;
        var content = (Tolven.Engine.UI.RectTransform)collect.Transform.Parent!;
        var at = collect.Transform.GetSiblingIndex();
        var list = new List<EventChest?> { collect };
        for (var i = 0; i < EventChestArt.Waffle.Count; i++)
        {
            // Each waffle chest has one slot more than it has boosters: the lives and then the boosters.
            var (body, lid) = EventChestArt.Waffle[i];
            var waffle = ChestPopupView.Chest(content, "WaffleChest" + (i + 1), collect.titleImage, i + 1, EventChestArt.Get(body), EventChestArt.Get(lid));
            waffle.Transform.SetSiblingIndex(at + i + 1);
            waffle.GameObject.SetActive(false);
            list.Add(waffle);
        }

        popup.chests = [.. list];
        return root;
    }
}
