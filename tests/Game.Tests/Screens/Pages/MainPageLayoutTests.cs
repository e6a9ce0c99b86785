using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Story.Makeover;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using static Tolven.Game.Tests.TestSupport.WorldBox;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The main page's icons keep off one another and off the room: the first banner's time tag and badge stay
/// under the inbox button, and the episode package, on the bottom bar's rim, leaves the rooms' pieces in view
/// and the bar's buttons free.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageLayoutTests : IDisposable
{
    private const float Gap = 16f;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private GameObject ShownPage()
    {
        var page = MainPageView.Build();
        page.SetActive(true);
        _t.Step();
        return page;
    }

    [Fact]
    public void TheFirstBannersTimeTagAndBadge_StandUnderTheInboxButton()
    {
        var page = ShownPage();
        var icon = Named(page, "SeasonPassIcon");
        icon.GameObject.SetActive(true);
        var tag = Named(icon.GameObject, "TimeTag");
        var badge = Named(icon.GameObject, "Badge");
        tag.GameObject.SetActive(true);
        badge.GameObject.SetActive(true);
        var overlay = Named(GameOverlays.Build().GameObject, MainSceneOverlay.OverlayName);
        overlay.GameObject.SetActive(true);
        _t.Step();
        var inbox = Of(Named(overlay.GameObject, "InboxButton"));
        foreach (var part in Named(overlay.GameObject, "HeartStatus").GetComponentsInChildren<RectTransform>())
        {
            Assert.True(Overlap(inbox, Of(part)) == 0f, $"the inbox {inbox} meets {part.GameObject.Name} {Of(part)}");
        }

        foreach (var part in new[] { tag, badge })
        {
            var box = Of(part);
            Assert.True(box.Max.Y <= inbox.Min.Y - Gap || box.Min.X >= inbox.Max.X + Gap, $"{part.GameObject.Name} reaches y {box.Max.Y} at x {box.Min.X}; the inbox ends at y {inbox.Min.Y}, x {inbox.Max.X}");
        }
    }

    [Fact]
    public void ThePackage_StandsOnTheBarsRim_ClearOfItsButtons_AndLeavesMostOfEveryRoomPieceInView()
    {
        var page = ShownPage();
        var package = Of(Named(page, "PackageInfo"));
        var bar = Of(Named(page, "BottomUI"));
        Assert.InRange(bar.Max.Y - package.Min.Y, 0f, 30f);
        foreach (var button in new[] { "EpisodeButton", "PlayButton", "TaskButton" })
        {
            Assert.Equal(0f, Overlap(package, Of(Named(page, button))));
        }

        // The canvas is laid out 1080 by 1920 about the world's origin, as the room's pieces are.
        var canvas = Of((RectTransform)page.Transform);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.Max - canvas.Min);
        var hidden = new List<string>();
        foreach (var (name, text) in RoomDataTests.RoomTexts())
        {
            foreach (var task in RoomLayout.Parse(text).Tasks.Where(static t => t.Kind != "remove"))
            {
                foreach (var piece in task.Pieces().Where(static p => p.Layer > 0 && !p.Effect))
                {
                    var rect = (new Vector2(piece.X - (piece.W / 2f), piece.Y - (piece.H / 2f)), new Vector2(piece.X + (piece.W / 2f), piece.Y + (piece.H / 2f)));
                    var share = Overlap(package, rect) / (piece.W * piece.H);
                    if (share > 0.2f)
                    {
                        hidden.Add($"{name} {task.Id}/{piece.Art}: {share:P0}");
                    }
                }
            }
        }

        // A piece's box is more than its picture (a rug's corners, a chair's legs), so a fifth of it is allowed.
        Assert.Empty(hidden);
    }
}
