using System.Security.Cryptography;
using Tolven.Art;
using Tolven.Engine.UI;
using Tolven.TeamScreens;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>A line of the emblem picker over the painted emblems, pressed through its real buttons.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BadgeInfoTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    public static TheoryData<int, string[]> Lines => new()
    {
        // line (7 icons each) -> the sprites shown, "-" for a hidden icon
        { 0, ["bdg_01", "bdg_02", "bdg_03", "bdg_04", "bdg_05", "bdg_06", "bdg_07"] },
        { 3, ["bdg_22", "bdg_23", "bdg_24", "bdg_25", "bdg_26", "bdg_27", "bdg_28"] },
        { 8, ["bdg_57", "bdg_58", "-", "-", "-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALine_ShowsItsSevenEmblems_AndHidesThosePastTheLast(int line, string[] shown)
    {
        var row = Line();
        row.Init(line, _ => { });

        Assert.Equal(shown, row.badgeIcons.Select(i => i.GameObject.ActiveSelf ? i.Sprite!.Name : "-"));
    }

    [Theory]
    [InlineData(2, 17, 2)] // emblems 15 to 21: the third icon
    [InlineData(3, 17, -1)] // on the line before
    [InlineData(8, 58, 1)]
    [InlineData(0, 0, -1)] // none given
    public void ThePresentEmblemIsRinged_OnlyOnItsOwnLine(int line, int current, int ringed)
    {
        var row = Line();
        row.Init(line, _ => { });
        row.Mark(current);

        Assert.Equal(ringed, Array.FindIndex(row.badgeMarks, m => m!.ActiveSelf));
        Assert.True(row.badgeMarks.Count(m => m!.ActiveSelf) <= 1);
    }

    [Fact]
    public void APress_ReportsTheButtonsIndexPlusTheLineOffset_AndTheBuiltButtonsReportTheEmblemNumber()
    {
        var reported = new List<int>();
        var row = Line();
        row.Init(2, reported.Add);

        row.OnClickIcon(2);
        row.badgeIcons[2].GameObject.GetComponent<Button>()!.Press();

        // A second opening of the same line rewires its buttons instead of stacking a second handler.
        row.Init(2, reported.Add);
        row.badgeIcons[0].GameObject.GetComponent<Button>()!.Press();

        Assert.Equal([16, 17, 15], reported);
    }

    [Theory]
    [InlineData(1, "bdg_01")]
    [InlineData(57, "bdg_57")]
    [InlineData(58, "bdg_58")]
    [InlineData(59, "bdg_01")]
    [InlineData(116, "bdg_58")]
    [InlineData(0, "bdg_58")]
    public void AStoredBadgeNumber_NamesAnEmblemThatExists(int badge, string sprite)
    {
        Assert.Equal(sprite, TeamBadgeArt.SpriteName(badge));
        Assert.True(TeamBadgeArt.Atlas.TryGetSprite(sprite, out _));
    }

    [Fact]
    public void EveryEmblem_IsPainted_AndNoTwoLookAlike()
    {
        var sources = TeamBadgeArt.Sources;
        Assert.Equal(TeamBadgeArt.Names, sources.Select(s => s.Name));
        var looks = sources.Select(s => Convert.ToHexString(SHA256.HashData(s.Image.Pixels))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());

        // Each is a picture, not an empty frame: its centre is opaque.
        Assert.All(sources, s => Assert.Equal(255, s.Image.GetPixel(TeamBadgeArt.Size / 2, TeamBadgeArt.Size / 2).A));
    }

    // A team keeps one badge number: the ready-made views' key for it must name the same picture the game's
    // screens show for it, also past the 58 emblems and for 0.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(57)]
    [InlineData(58)]
    [InlineData(64)]
    [InlineData(94)]
    public void AStoredBadgeNumber_LooksTheSame_InTheReadyMadeViews_AsInTheGamesScreens(int badge)
    {
        var viewKey = VornPlatform.Ombrel.Ombrel.DefaultBadgeSpriteKey(badge);
        var view = TeamViewBadgeArt.Sources.Single(s => s.Name == viewKey).Image;
        var game = TeamBadgeArt.Sources.Single(s => s.Name == TeamBadgeArt.SpriteName(badge)).Image;

        Assert.Equal((game.Width, game.Height), (view.Width, view.Height));
        Assert.True(game.Pixels.AsSpan().SequenceEqual(view.Pixels), viewKey + " and " + TeamBadgeArt.SpriteName(badge) + " differ");
    }

    private static BadgeInfo Line()
    {
        var parent = new Tolven.Engine.GameObject("Picker", typeof(RectTransform));
        return BadgeInfo.BuildLine((RectTransform)parent.Transform, 7, 120f, 10f);
    }
}
