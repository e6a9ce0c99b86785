/*
 * Opens the one-button notice and leaves it by its OK button, its close button or the back key.
 * Whichever way is taken, it must report a close without a value and be gone from the popup
 * manager.
 */
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The one-button notice: each way out closes it with no value; only the buttons click.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BugFixPopupTests : CommonPopupFixture
{
    public BugFixPopupTests() => BugFixPopup.Register();

    [Theory]
    [InlineData("ok", true)]
    [InlineData("close", true)]
    [InlineData("back", false)]
    public void Each_way_out_closes_it_with_no_value(string how, bool click)
    {
        var popup = Open<BugFixPopup>(BugFixPopup.PopupName);
        // Drops what the opening logged, so a click sound found later can only come from the way
        // out.
        Log.Clear();
        Do(() =>
        {
            switch (how)
            {
                case "ok": popup.okButton!.Press(); break;
                case "close": popup.closeButton!.Press(); break;
                default: PressBack(); break;
            }
        });

        Assert.Contains($"{BugFixPopup.PopupName}:closed(none)", Log);
        Assert.Equal(click, Log.Contains("sound:button_click"));
        Assert.Null(PopupManager.CurrentPopup);
        Assert.False(PopupManager.Contains(BugFixPopup.PopupName)); // released on close
    }
}
