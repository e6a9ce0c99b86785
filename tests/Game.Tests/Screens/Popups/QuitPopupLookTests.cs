/*
 * Opens the give-up popup in its two layouts and measures where the message lands. The constructor
 * prepares an in-memory file system and a fixed server time before registering the popup, and the
 * test grants unlimited lives before opening, since the layout is read straight after. Positions
 * are compared in world space through Edges and then turned back into the popup's own units.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Popups;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The give-up question's card, with a life to lose and with unlimited lives.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class QuitPopupLookTests : CommonPopupFixture
{
    private static readonly DateTime Now = new(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);

    public QuitPopupLookTests()
    {
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        HeartSystem.ServerTime = () => Now;
        QuitPopup.Register();
    }

    /// <summary>
    /// Takes the largest and smallest y of the four corners, so the result does not depend on the
    /// order in which they come.
    /// </summary>
    private static (float Top, float Bottom) Edges(Tolven.Engine.UI.RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var ys = new[] { corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y };
        return (ys.Max(), ys.Min());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMessage_SitsUnderTheLifeIcon_OrAtTheBodysTopWhenLivesAreUnlimited(bool unlimited)
    {
        if (unlimited)
        {
            // The end lies 30 minutes after the fixed server time, so the unlimited period is
            // running however long the test takes.
            HeartSystem.SetInfinityEnd(Now.AddMinutes(30));
        }

        var popup = Open<QuitPopup>(QuitPopup.PopupName);
        Assert.Equal(unlimited, HeartSystem.IsInfinityHeart());
        Assert.Equal(!unlimited, popup.heart!.GameObject.ActiveInHierarchy);

        // World y grows upwards: a rect's larger y is its top.
        var body = Edges(popup.body!);
        var holder = Edges(popup.messageHolder!);
        // World units per layout unit. If a body 400 units high measures 4 in the world, the scale
        // is 0.01, and a world gap of 0.5 stands for 50 units.
        var scale = (body.Top - body.Bottom) / popup.body!.Rect.Height;
        var roomAbove = (body.Top - holder.Top) / scale;
        if (unlimited)
        {
            // No empty band where the hidden icon stood: the message's holder starts at the body's top.
            Assert.InRange(roomAbove, -1f, 1f);
            Assert.Equal(QuitPopup.Height - QuitPopup.HeartRoom, popup.content!.SizeDelta.Y);
        }
        else
        {
            var heart = Edges(popup.heart.RectTransform);
            Assert.InRange(roomAbove, QuitPopup.HeartRoom - 1f, QuitPopup.HeartRoom + 1f);
            Assert.True(heart.Bottom >= holder.Top - 1f, "the life icon overlaps the message");
            Assert.Equal(QuitPopup.Height, popup.content!.SizeDelta.Y);
        }
    }
}
