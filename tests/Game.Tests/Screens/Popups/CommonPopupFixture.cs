using Tolven.Game.Tests.UI.Navigation;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The common popups registered by name over a page, their clicks and close values in one log.</summary>
public abstract class CommonPopupFixture : PopupFixture
{
    protected CommonPopupFixture()
    {
        CommonPopupViews.Register();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);

        // The desktop ad manager always has its simulated video; popups offer it only in the tests that ask.
        Tolven.Economy.RewardAd.IsAvailable = static _ => false;
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
    }

    /// <summary>Opens the popup by name with a close callback and lets it settle; the open popup.</summary>
    protected TPopup Open<TPopup>(string name, object? param = null)
        where TPopup : class, IPopupHandler
    {
        Run(() => PopupManager.Show(name, param, Closed(name)));
        Settle();
        return Assert.IsAssignableFrom<TPopup>(PopupManager.CurrentPopup);
    }

    protected void Do(Action action)
    {
        Run(action);
        Settle();
    }

    /// <summary>Steps frames in wall time until the condition holds, for popups waiting on a loopback peer.</summary>
    protected void PumpUntil(Func<bool> condition, double wallSeconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < wallSeconds, "timed out");
            T.Step();
            Thread.Sleep(2);
        }

        T.StepOnWhilePosted();
    }
}
