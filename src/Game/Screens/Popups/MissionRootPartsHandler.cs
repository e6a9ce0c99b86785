using Tolven.Art;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>The row of a level's goal icons with their counts, as the popups before a level show them.</summary>
public sealed class MissionRootPartsHandler : Behaviour
{
    public const int SlotCount = 3;
    public const float SlotSpacing = 220f;

    public GameObject[] missionSlots = [];
    public Image[] missionIcons = [];
    public Text[] missionCounts = [];

    /// <summary>The check mark of each slot, shown in place of the count once its goal is met.</summary>
    public GameObject[] missionChecks = [];

    /// <summary>
    /// The goals the slots show since the last fill. The handler keeps the array and its goals and fills them
    /// again at the next fill: nobody outside the slots holds them (a running level's goals are only read).
    /// </summary>
    public PuzzleMission[] Missions { get; private set; } = [];

    // One goal and one icon parameter per slot, and one array per count of goals shown, kept from fill to fill.
    private readonly PuzzleMission[] _slotGoals = new PuzzleMission[SlotCount];
    private readonly PuzzleMission.MissionParamter[] _slotParameters = new PuzzleMission.MissionParamter[SlotCount];
    private readonly PuzzleMission[]?[] _shownGoals = new PuzzleMission[]?[SlotCount + 1];

    /// <summary>
    /// Fills the slots from the level's goals and hides the rest. A fail popup's record shows what was left of
    /// each goal at the failure; a start popup's links the bubble goal to the blocker goal that makes bubbles.
    /// </summary>
    public void SetMission(IReadyTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var level = types.Level ?? throw new InvalidOperationException("MissionRootPartsHandler.SetMission: no level");
        var colorPotion = PuzzleMission.MissionParamter.ContainsColorPotion(level);
        var missions = Fill(level, withParameters: true, colorPotion, (types as FailParams)?.Missions);
        if (types is ReadyParams)
        {
            PuzzleMission.PairBathMissions(missions, missions.Length);
        }

        Missions = missions;
    }

    /// <summary>Fills the slots from the goals of the level being played, each with what is left of it.</summary>
    public void SetMissionBy(LevelData level, PuzzleMission[] running)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(running);
        Missions = Fill(level, withParameters: false, colorPotion: false, running);
    }

    // Each opening of a popup before or after a level fills the slots: the goals' parameters and what is left
    // of each are read in place, into the slots' kept goals, with nothing made once every slot has been shown.
    private PuzzleMission[] Fill(LevelData level, bool withParameters, bool colorPotion, PuzzleMission[]? left)
    {
        var goals = level.missionInfo ?? [];
        var shown = Math.Min(goals.Length, missionSlots.Length);
        var missions = ShownGoals(shown);
        for (var i = 0; i < missionSlots.Length; i++)
        {
            missionSlots[i].SetActive(i < shown);
            if (i >= shown)
            {
                continue;
            }

            // The goals shown stand centred, side by side.
            if (missionSlots[i].Transform is RectTransform place)
            {
                place.AnchoredPosition = new Vector2((i - ((shown - 1) / 2f)) * SlotSpacing, 0f);
            }

            // Without parameters the goal carries none; its icon is still picked from a plain one.
            var icon = SlotParameter(i, goals[i], withParameters && colorPotion);
            missions[i] = SlotGoal(i);
            missions[i].Init(goals[i], withParameters ? icon : null);
            if (left is not null && i < left.Length && left[i] is { } remaining)
            {
                missions[i].SetCountChange(remaining.count);
            }

            missionIcons[i].Sprite = GoalIconArt.Picture(goals[i], icon) ?? UiSprites.Get(GeneratedSprites.GlossyBlock);
            if (!ShowsNumber(missionCounts[i].Value, missions[i].count))
            {
                missionCounts[i].Value = missions[i].count.ToString(CultureInfo.InvariantCulture);
            }

            // A met goal shows the play screen's check where its count stood.
            var met = missions[i].count <= 0;
            missionCounts[i].GameObject.SetActive(!met);
            if (i < missionChecks.Length)
            {
                missionChecks[i].SetActive(met);
            }
        }

        return missions;
    }

    // The copier gives a copy its own arrays, but they would hold its source's goals: the copy makes its own.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Array.Clear(_slotGoals);
        Array.Clear(_slotParameters);
        Array.Clear(_shownGoals);
    }

    private PuzzleMission[] ShownGoals(int shown) =>
        shown < _shownGoals.Length ? _shownGoals[shown] ??= new PuzzleMission[shown] : new PuzzleMission[shown];

    private PuzzleMission SlotGoal(int slot) => slot < SlotCount ? _slotGoals[slot] ??= new PuzzleMission() : new PuzzleMission();

    private PuzzleMission.MissionParamter SlotParameter(int slot, MissionInfo goal, bool colorPotion)
    {
        if (slot >= SlotCount)
        {
            return PuzzleMission.MissionParamter.Create(goal, colorPotion);
        }

        var parameter = _slotParameters[slot] ??= new PuzzleMission.MissionParamter();
        parameter.missionInfo = goal;
        parameter.containsColorPosition = colorPotion;
        return parameter;
    }

    /// <summary>Whether <paramref name="text"/> is <paramref name="number"/> (not negative) in plain digits, read without making a string.</summary>
    internal static bool ShowsNumber(string? text, int number)
    {
        if (text is null || number < 0 || text.Length == 0)
        {
            return false;
        }

        for (var i = text.Length - 1; i >= 0; i--)
        {
            var c = text[i];
            if (c is < '0' or > '9' || c - '0' != number % 10)
            {
                return false;
            }

            number /= 10;
            if (number == 0)
            {
                // No digits may stand before the number's first one (no leading zeros either).
                return i == 0 && (text.Length == 1 || text[0] != '0');
            }
        }

        return false;
    }

    /// <summary>The goal row: slots side by side, centred in <paramref name="parent"/>.</summary>
    internal static MissionRootPartsHandler Build(RectTransform parent, Vector2 position)
    {
        var root = CommonPopupViews.Child("MissionRoot", parent, new Vector2(720f, 200f));
        root.AnchoredPosition = position;
        var slots = new GameObject[SlotCount];
        var icons = new Image[SlotCount];
        var counts = new Text[SlotCount];
        var checks = new GameObject[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = CommonPopupViews.Child("Mission" + i, root, new Vector2(200f, 200f));
            slot.AnchoredPosition = new Vector2((i - 1) * SlotSpacing, 0f);
            var icon = CommonPopupViews.Child("Icon", slot, new Vector2(130f, 130f)).GameObject.AddComponent<Image>();
            icon.RectTransform.AnchoredPosition = new Vector2(0f, 25f);
            icon.Sprite = UiSprites.Get(GeneratedSprites.GlossyBlock);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var countHolder = CommonPopupViews.Child("CountHolder", slot, new Vector2(190f, 70f));
            countHolder.AnchoredPosition = new Vector2(0f, -65f);
            counts[i] = PopupView.Label(countHolder, "Count", "0", 56f, Color.White, PopupView.TitleOutline);
            CommonPopupViews.OneLine(counts[i], 30f);
            var check = GoalCheck(slot, 84f);
            check.RectTransform.AnchoredPosition = new Vector2(0f, -65f);
            checks[i] = check.GameObject;
            slots[i] = slot.GameObject;
            icons[i] = icon;
        }

        var handler = root.GameObject.AddComponent<MissionRootPartsHandler>();
        handler.missionSlots = slots;
        handler.missionIcons = icons;
        handler.missionCounts = counts;
        handler.missionChecks = checks;
        return handler;
    }

    /// <summary>The met goal's mark, the same tick the play screen's goal board shows, built hidden.</summary>
    internal static Image GoalCheck(RectTransform slot, float size)
    {
        var check = CommonPopupViews.Child("Check", slot, new Vector2(size, size)).GameObject.AddComponent<Image>();
        check.Sprite = Tolven.Screens.Play.PlayScreenArt.CheckMark();
        check.PreserveAspect = true;
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);
        return check;
    }
}
