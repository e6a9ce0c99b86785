/*
 * Checks which losses the penalty list shows when a level is given up or lost: the life, the daily
 * mission progress and the collected blocks. Each test puts a fake source into
 * PenaltySources.Current, builds a small object tree by hand, runs SetUpUIs and turns the result
 * into one line of text with Describe. That line holds the visible entries with their counts and
 * icon names, so one comparison covers all three.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class PenaltyRootPartsTests : CommonPopupFixture
{
    /// <summary>
    /// The mission entry needs unlocked missions and progress above zero, the collect entry a
    /// collection day and a count above zero. So 3 with missions locked shows only the heart, as
    /// does 0 with them unlocked.
    /// </summary>
    public static TheoryData<int, bool, int, bool, string> Losses => new()
    {
        // mission progress, missions unlocked, collected, collection day -> entries shown
        { 0, true, 0, true, "heart" },
        { -1, false, 0, false, "heart" },
        { 3, false, 5, false, "heart" },
        { 3, true, 0, true, "heart mission:3:mission_clear" },
        { 0, true, 5, true, "heart collect:5:btn_collect_g" },
        { 2, true, 7, true, "heart mission:2:mission_clear collect:7:btn_collect_g" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void TheLossList_AlwaysShowsTheLife_AndTheProgressThisLevelGathered(int mission, bool unlocked, int collected, bool collectDay, string shown)
    {
        PenaltySources.Current = new Sources(mission, unlocked, collected, collectDay, BlockColor.GREEN);
        // Both a green and a red block icon are on offer, so the right one has to be picked by the
        // source's colour.
        var parts = Build("mission_clear", "btn_collect_g", "btn_collect_r");

        parts.SetUpUIs();

        Assert.Equal(shown, Describe(parts));
    }

    [Fact]
    public void AnIconTheTemplateLacks_EndsTheListAtThatEntry()
    {
        PenaltySources.Current = new Sources(2, true, 7, true, BlockColor.ORANGE);
        var parts = Build("mission_clear", "btn_collect_g");

        parts.SetUpUIs();

        // The sprite btn_collect_o is missing for ORANGE. The collect entry is already switched on
        // by then, but its count and icon stay unset, which gives the two bare colons; the mission
        // entry before it is complete.
        Assert.Equal("heart mission:2:mission_clear collect::", Describe(parts));
        Assert.True(Warned("btn_collect_o"));
    }

    private static string Describe(PenaltyRootPartsHandler parts)
    {
        // Counts and icons are read only for active entries. A missing sprite adds nothing after
        // the last colon instead of throwing.
        var names = new List<string>();
        if (parts.heartPenalty!.ActiveSelf) names.Add("heart");
        if (parts.dailyMissionPenalty!.ActiveSelf) names.Add("mission:" + parts.dailyMissionCollectedCount!.Value + ":" + parts.dailyMissionIcon!.Sprite?.Name);
        if (parts.collectBlockPenalty!.ActiveSelf) names.Add("collect:" + parts.collectedBlockCount!.Value + ":" + parts.collectEventIcon!.Sprite?.Name);
        return string.Join(' ', names);
    }

    private static PenaltyRootPartsHandler Build(params string[] sprites)
    {
        var root = new GameObject("Penalty", typeof(RectTransform));
        // Kept inactive until every field is filled, so the handler never becomes active with
        // parts missing.
        root.SetActive(false);
        var parts = root.AddComponent<PenaltyRootPartsHandler>();
        var texture = new Texture2D("icons", 20, 20, null, null);
        // Sprites are told apart by name alone; they share one blank texture.
        parts.collectIconSprites = sprites.Select(n => new Sprite(n, texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f))).ToArray();
        parts.heartPenalty = Child(root, "Heart");
        parts.dailyMissionPenalty = Child(root, "Mission");
        parts.dailyMissionIcon = Child(parts.dailyMissionPenalty, "Icon").AddComponent<Image>();
        parts.dailyMissionCollectedCount = Child(parts.dailyMissionPenalty, "Count").AddComponent<Text>();
        parts.collectBlockPenalty = Child(root, "Collect");
        parts.collectEventIcon = Child(parts.collectBlockPenalty, "Icon").AddComponent<Image>();
        parts.collectedBlockCount = Child(parts.collectBlockPenalty, "Count").AddComponent<Text>();
        root.SetActive(true);
        return parts;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private sealed class Sources(int mission, bool unlocked, int collected, bool collectDay, BlockColor colour) : PenaltySources
    {
        public override int DailyMissionCollectedCount => mission;

        public override bool HasDailyMissionShown => unlocked;

        /// <summary>
        /// The same icon name in each test, so the names given to Build must include it for the
        /// mission entry to be completed.
        /// </summary>
        public override string? DailyMissionIconName => "mission_clear";

        public override int CollectCount => collected;

        public override bool IsCollectDay => collectDay;

        public override BlockColor CollectBlockColor => colour;
    }
}
