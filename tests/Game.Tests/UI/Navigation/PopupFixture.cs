using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>Popups registered by name over a current page, with their events and close values in the log.</summary>
public abstract class PopupFixture : NavigationFixture
{
    protected PopupFixture()
    {
        Page = TestPage.Make("MainPage", Log);
        PageManager.Add("MainPage", Page);
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Log.Clear();
    }

    protected TestPage Page { get; }

    protected TestPopup Register(string name, int sortingOrder = 0, int animationFrames = 0)
    {
        var popup = TestPopup.Make(name, Log, sortingOrder, animationFrames);
        PopupManager.Add(name, popup);
        return popup;
    }

    /// <summary>A close callback that logs the value it gets.</summary>
    protected Action<object?> Closed(string name) => value => Log.Add(name + ":closed(" + (value ?? "none") + ")");

    protected IReadOnlyList<string?> OpenNames => PopupManager.GetOpenedPopups.Select(p => p.GetName()).ToList();

    protected void Settle(int frames = 30) => T.Frames(frames);
}
