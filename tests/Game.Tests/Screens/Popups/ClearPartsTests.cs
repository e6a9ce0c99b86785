/*
 * Covers three parts used around clearing a level: the rush badge that shows a rank's reward, the
 * component that swaps normal and hard looks, and the tool that rewrites level records. Badge and
 * RecordTool build the object under test with known contents, and the theories then set one input
 * and read the visible result. The look changer and the record tool read the static data root, so
 * it is set before they are created.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ClearPartsTests : CommonPopupFixture
{
    private static Image MakeImage(RectTransform parent, string name) => CommonPopupViews.Child(name, parent, new Vector2(10f, 10f)).GameObject.AddComponent<Image>();

    private StarRushReward Badge() => Run(() =>
    {
        var root = new GameObject("Badge", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var rect = (RectTransform)root.Transform;
        var badge = root.AddComponent<StarRushReward>();
        badge.rewardBg = CommonPopupViews.Child("Bg", rect, Vector2.One).GameObject;
        badge.countBg = CommonPopupViews.Child("CountBg", rect, Vector2.One).GameObject;
        badge.rewardImage = MakeImage(rect, "Image");
        badge.coinCount = PopupView.Label(rect, "Count", string.Empty, 40f, Tolven.Engine.Rendering.Color.White);
        // Index 0 is the picture for the top ranks and index 1 the one for the rest. They get
        // different sprites so that the tests can tell which was copied to the badge.
        badge.rewardImages = [MakeImage(rect, "Top"), MakeImage(rect, "Rest")];
        badge.rewardImages[0].Sprite = UiSprites.Get(GeneratedSprites.Star);
        badge.rewardImages[1].Sprite = UiSprites.Get(UiSprites.Disc);
        return badge;
    });

    /// <summary>
    /// Ranks 1 to 3 show coins with the first picture, raised by 10 and slightly enlarged. Ranks 4
    /// to 10 show "x3" with the second at 0.7, and so does rank 0. Rank 11 hides both backgrounds
    /// and empties the label; picture -1 skips the picture checks.
    /// </summary>
    [Theory]
    [InlineData(1, "1000", 0, 10f, 1.05f, true)]
    [InlineData(3, "250", 0, 10f, 1.05f, true)]
    [InlineData(4, "x3", 1, 0f, 0.7f, true)]
    [InlineData(10, "x3", 1, 0f, 0.7f, true)]
    [InlineData(0, "x3", 1, 0f, 0.7f, true)]
    [InlineData(11, "", -1, 0f, 1f, false)]
    public void TheBadge_ShowsTheRanksReward(int rank, string amount, int picture, float y, float scale, bool shown)
    {
        var badge = Badge();
        Run(() => badge.SetStarRushRewardInfo(rank));

        Assert.Equal(shown, badge.rewardBg!.ActiveSelf);
        Assert.Equal(shown, badge.countBg!.ActiveSelf);
        Assert.Equal(amount, badge.coinCount!.Value);
        if (picture >= 0)
        {
            Assert.Same(badge.rewardImages[picture].Sprite, badge.rewardImage!.Sprite);
            Assert.Equal(y, badge.rewardImage.RectTransform.AnchoredPosition.Y, 3);
            Assert.Equal(scale, badge.rewardImage.RectTransform.LocalScale.X, 3);
        }
    }

    /// <summary>
    /// The second call changes the text to "x3" but is expected to leave the size of 25 and the
    /// offset of -24 that rank 2 gave, so the result depends on what the badge showed before.
    /// </summary>
    [Fact]
    public void ALowerRankAfterATopOne_KeepsTheTopOnesLabelSizeAndPlace()
    {
        var badge = Badge();
        Run(() => badge.SetStarRushRewardInfo(2));
        Run(() => badge.SetStarRushRewardInfo(5));

        Assert.Equal("x3", badge.coinCount!.Value);
        Assert.Equal(25f, badge.coinCount.FontSize, 3);
        Assert.Equal(-24f, badge.coinCount.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// With matching counts all three pairs switch. One hard image too few leaves the whole look
    /// untouched, while one sprite too few still switches the two pairs that have one.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3, 3, "hard")]
    [InlineData(false, 3, 3, 3, "normal")]
    [InlineData(true, 3, 2, 3, "unchanged")]
    [InlineData(true, 3, 3, 2, "two switched")]
    public void TheHardLook_SwapsEachPair_UnlessTheCountsDisagree(bool hard, int count, int images, int sprites, string expected)
    {
        var level = new LevelData { isHardLevel = hard };
        DataContainer<Root>.SetStaticInstance(new Root { levelData = [level], currentLevel = level });
        var changer = Run(() =>
        {
            var root = new GameObject("Look", typeof(RectTransform));
            root.AddComponent<Canvas>();
            // Kept inactive while the lists are filled, so the component first wakes with its
            // complete set; waking at once, it would see empty lists.
            root.SetActive(false);
            var c = root.AddComponent<HardLevelUIChanger>();
            c.componentCount = count;
            for (var i = 0; i < 3; i++)
            {
                c.normalComponents.Add(MakeImage((RectTransform)root.Transform, "Normal" + i));
                if (i < images)
                {
                    c.hardComponents.Add(MakeImage((RectTransform)root.Transform, "Hard" + i));
                }

                if (i < sprites)
                {
                    c.normalSprites.Add(UiSprites.Get(UiSprites.Disc));
                    c.hardSprites.Add(UiSprites.Get(GeneratedSprites.Star));
                }
            }

            root.SetActive(true);
            return c;
        });

        // An image counts only if it is active and carries the expected sprite. MakeImage sets no
        // sprite, so an untouched look gives 0 and 0, which the switch below reads as "unchanged".
        var hardShown = changer.hardComponents.Count(i => i.GameObject.ActiveSelf && ReferenceEquals(i.Sprite, UiSprites.Get(GeneratedSprites.Star)));
        var normalShown = changer.normalComponents.Count(i => i.GameObject.ActiveSelf && ReferenceEquals(i.Sprite, UiSprites.Get(UiSprites.Disc)));
        var result = (hardShown, normalShown) switch
        {
            (3, 0) => "hard",
            (0, 3) => "normal",
            (2, 0) => "two switched",
            (0, 0) => "unchanged",
            _ => hardShown + "/" + normalShown,
        };
        Assert.Equal(expected, result);
    }

    private LevelRecordHandler RecordTool(int levels)
    {
        // Records are saved to memory, so the tool leaves no files behind and cases do not see
        // each other's saves.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        var all = Enumerable.Range(0, levels).Select(i => new LevelData { stage = i, key = "record_level" + i, recommendBooster = i % 6 }).ToArray();
        foreach (var level in all)
        {
            level.record.isClear = true;
            level.record.isShowTutorial = true;
        }

        // The current level is index 3, so at least four levels are needed. Tests that expect a
        // fallback to 3 rely on this.
        var root = new Root { levelData = all, currentLevel = all[3], itemUnlockLevel = new ItemUnlockLevel { drill = 3, row = 13, col = 15, shuffle = 18 } };
        root.tutorialdata.record.isUnlockHammer = true;
        DataContainer<Root>.SetStaticInstance(root);
        return Run(() => new GameObject("Tool").AddComponent<LevelRecordHandler>());
    }

    /// <summary>
    /// With index 25, a chest index of 39 lies ahead and drops to 19, while 20 is already behind
    /// and stays. Index 9 gives 9; index 5 and index 0 both give 0.
    /// </summary>
    [Theory]
    [InlineData(25, 39, 19)]
    [InlineData(9, 39, 9)]
    [InlineData(5, 39, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(25, 20, 20)]
    public void LaterLevelsUnclear_ClearsTheLevelsBeforeTheIndexOnly_AndMovesTheChestIndexBack(int index, int chest, int chestAfter)
    {
        var tool = RecordTool(30);
        Tolven.Popups.RewardChestPopup.LevelIndexGivenReward = chest;
        tool.levelIndex = index;
        Run(() => tool.SetLaterLevelUnclear());

        var levels = DataContainer<Root>.Data!.levelData!;
        // RecordTool starts with all levels cleared, so what is checked is that those from the
        // index on lose their clear and tutorial marks and become locked, while earlier ones keep
        // theirs.
        Assert.All(levels, l => Assert.Equal(l.stage < index, l.record.isClear));
        Assert.All(levels, l => Assert.Equal(l.stage >= index, l.record.locked));
        Assert.All(levels, l => Assert.Equal(l.stage < index, l.record.isShowTutorial));
        Assert.Equal(index > 2, DataContainer<Root>.Data!.tutorialdata.record.isUnlockHammer);
        Assert.Equal(chestAfter, Tolven.Popups.RewardChestPopup.LevelIndexGivenReward);
    }

    /// <summary>
    /// With six levels the valid range is 0 to 5. Both -1 and 6 fall back to the current level 3,
    /// and 5 is accepted as the last one.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(6, 3)]
    [InlineData(5, 5)]
    public void SelectingALevel_OutOfRangeKeepsTheCurrentOne_AndRefillsTheFields(int index, int shown)
    {
        var tool = RecordTool(6);
        tool.levelIndex = index;
        Run(() => tool.SelectLevel());

        Assert.Equal(shown, tool.levelIndex);
        // RecordTool gives level i the booster code i % 6, so the name shows whether the fields
        // were refilled from the level actually selected.
        Assert.Equal(LevelRecordHandler.BoosterName(shown % 6), tool.recommendBooster);
    }

    /// <summary>
    /// Codes 1, 2 and 4 have names; 0, 3 and 5 show that other codes fall back to "NONE".
    /// </summary>
    [Theory]
    [InlineData(1, "ColnRow")]
    [InlineData(2, "Bomb")]
    [InlineData(4, "Pen")]
    [InlineData(3, "NONE")]
    [InlineData(0, "NONE")]
    [InlineData(5, "NONE")]
    public void TheRecommendedBooster_IsNamedByItsCode(int code, string name) => Assert.Equal(name, LevelRecordHandler.BoosterName(code));
}
