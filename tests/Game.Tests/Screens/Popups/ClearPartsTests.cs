using System.Numerics;
using Data;
using Tolven.Engine;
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
        badge.rewardImages = [MakeImage(rect, "Top"), MakeImage(rect, "Rest")];
        badge.rewardImages[0].Sprite = UiSprites.Get(GeneratedSprites.Star);
        badge.rewardImages[1].Sprite = UiSprites.Get(UiSprites.Disc);
        return badge;
    });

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
}
