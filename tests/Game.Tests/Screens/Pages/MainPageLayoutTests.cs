using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Story.Makeover;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;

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

    private static RectTransform Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).First(r => r.GameObject.Name == name);

    private static (Vector2 Min, Vector2 Max) Box(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    private static float Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        Math.Max(0f, Math.Min(a.Max.X, b.Max.X) - Math.Max(a.Min.X, b.Min.X)) * Math.Max(0f, Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Min.Y, b.Min.Y));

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
        var inbox = Box(Named(overlay.GameObject, "InboxButton"));
        foreach (var part in Named(overlay.GameObject, "HeartStatus").GetComponentsInChildren<RectTransform>())
        {
            Assert.True(Overlap(inbox, Box(part)) == 0f, $"the inbox {inbox} meets {part.GameObject.Name} {Box(part)}");
        }

        foreach (var part in new[] { tag, badge })
        {
            var box = Box(part);
            Assert.True(box.Max.Y <= inbox.Min.Y - Gap || box.Min.X >= inbox.Max.X + Gap, $"{part.GameObject.Name} reaches y {box.Max.Y} at x {box.Min.X}; the inbox ends at y {inbox.Min.Y}, x {inbox.Max.X}");
        }
    }

    [Fact]
    public void ThePackage_StandsOnTheBarsRim_ClearOfItsButtons_AndLeavesMostOfEveryRoomPieceInView()
    {
        var page = ShownPage();
        var package = Box(Named(page, "PackageInfo"));
        var bar = Box(Named(page, "BottomUI"));
        Assert.InRange(bar.Max.Y - package.Min.Y, 0f, 30f);
        foreach (var button in new[] { "EpisodeButton", "PlayButton", "TaskButton" })
        {
            Assert.Equal(0f, Overlap(package, Box(Named(page, button))));
        }

        // The canvas is laid out 1080 by 1920 about the world's origin, as the room's pieces are.
        var canvas = Box((RectTransform)page.Transform);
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
