/*
 * Builds popup views without playing them and compares the world rectangles of their named parts,
 * so a layout change that makes a button touch a frame, a ribbon or a currency bar fails here.
 * Named finds a part, then Span gives its vertical extent or Box its full rectangle. World y grows
 * upwards: "above" means a bottom edge at or over another part's top edge.
 */
using System.Numerics;
using SeasonPass;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.StarRush;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// A button under or over a framed list keeps a gap to the frame's rim: the season pass's premium offer above
/// its table, the rush board's answer buttons below its rows; a corner button keeps off the title's ribbon.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ButtonClearanceTests : IDisposable
{
    /// <summary>
    /// The least distance, in world units, between a button and the rim beside it.
    /// </summary>
    private const float Gap = 8f;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // Torn down in the reverse order of construction, as the runtime was made while the core
        // scope was in place.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Looks through inactive parts too. Single throws when the name is missing or used twice, so a
    /// renamed part fails loudly instead of being measured wrongly.
    /// </summary>
    private static RectTransform Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).Single(r => r.GameObject.Name == name);

    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        // Corners 0 and 1 are the two ends of one side edge; taking the smaller and larger y keeps
        // bottom and top right even for a flipped rect.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (Math.Min(corners[0].Y, corners[1].Y), Math.Max(corners[0].Y, corners[1].Y));
    }

    private static (Vector2 Min, Vector2 Max) Box(RectTransform rect) => Tolven.Game.Tests.TestSupport.WorldBox.Of(rect);

    [Theory]
    [InlineData("StoreButton")]
    [InlineData("Plus")]
    public void TheLivesStoresJewelButton_AndItsPlus_KeepOffTheRibbon(string name)
    {
        var popup = HeartStoreView.Build();
        var part = Box(Named(popup, name));
        var ribbon = Box(Named(popup, "Ribbon"));

        // Two boxes overlap only if they do so on both axes. The comparisons are strict, so edges
        // that merely touch pass.
        var overlaps = part.Min.X < ribbon.Max.X && ribbon.Min.X < part.Max.X && part.Min.Y < ribbon.Max.Y && ribbon.Min.Y < part.Max.Y;
        Assert.False(overlaps, $"{name} spans x {part.Min.X}..{part.Max.X}, the ribbon starts at x {ribbon.Min.X}");
    }

    [Fact]
    public void TheSeasonPassOffer_StandsAboveTheTablesWell()
    {
        var popup = SeasonPassTableView.Build();
        var button = Span(Named(popup, "PremiumButton"));
        var well = Span(Named(popup, "Well"));
        var progress = Span(Named(popup, "Progress"));

        Assert.True(button.Bottom >= well.Top + Gap, $"the button's bottom {button.Bottom}, the well's top {well.Top}");
        Assert.True(button.Top <= progress.Bottom - Gap, $"the button's top {button.Top}, the progress bar's bottom {progress.Bottom}");
    }

    [Fact]
    public void TheSeasonPassTitle_StandsBelowTheCurrencyBarsAClaimShowsOverIt()
    {
        var overlay = Named(GameOverlays.Build().GameObject, PlayPopupOverlay.OverlayName);
        // Switched on before measuring, so the bars are checked as they stand while the overlay is
        // shown.
        overlay.GameObject.SetActive(true);
        var bars = Span(overlay.Find("TopUI") as RectTransform ?? throw new InvalidOperationException("no bars"));
        var popup = SeasonPassTableView.Build();
        var ribbon = Span(Named(popup, "Ribbon"));
        var close = Span(Named(popup, "CloseButton"));

        Assert.True(ribbon.Top <= bars.Bottom - Gap, $"the ribbon's top {ribbon.Top}, the bars' bottom {bars.Bottom}");
        // The close button needs no gap, unlike the ribbon: its top may lie level with the bars'
        // bottom but not above it.
        Assert.True(close.Top <= bars.Bottom, $"the close button's top {close.Top}, the bars' bottom {bars.Bottom}");
    }

    [Theory]
    [InlineData("ContinueButton")]
    [InlineData("ClaimButton")]
    [InlineData("CloseTextButton")]
    public void TheRushBoardsButtons_StandBelowTheListsFrame(string name)
    {
        // Comes before the board is built, which draws on the shared popup views.
        CommonPopupViews.Register();
        var board = StarRushViews.BuildBoard();
        var button = Span(Named(board, name));
        var frame = Span(Named(board, "ListFrame"));

        Assert.True(button.Top <= frame.Bottom - Gap, $"{name}'s top {button.Top}, the frame's bottom {frame.Bottom}");
    }
}
