/*
 * Checks how UIShowerEventHandler passes show and hide calls to its listeners and which result
 * code it returns. The listeners write each call into a shared log, so its order proves who was
 * called, how often and with which flag. xUnit makes a new instance for each test, giving it its
 * own log and CoreScope.
 */
using Tolven.Makeover;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Pages;

[Collection(CoreLogCollection.Name)]
public sealed class UIShowerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly List<string> _log = [];

    [Fact]
    public void Listeners_AreCalledInOrder_OncePerSubscription_WithTheFlag()
    {
        var a = new Shower("a", _log);
        var b = new Shower("b", _log);
        // Raising with no listeners still succeeds.
        Assert.Equal(VornConstants.Success, UIShowerEventHandler.ShowUI(true));
        UIShowerEventHandler.AddListener(a);
        UIShowerEventHandler.AddListener(b);
        UIShowerEventHandler.AddListener(a);
        UIShowerEventHandler.RemoveListener(new Shower("never added", _log));

        UIShowerEventHandler.HideUI(false);
        // Removes one subscription, the last: a, b, a becomes a, b, so a is still called before b.
        UIShowerEventHandler.RemoveListener(a);
        UIShowerEventHandler.ShowUI(true);
        UIShowerEventHandler.RemoveListener(a);
        UIShowerEventHandler.HideUI(true);

        Assert.Equal(["a:Hide(False)", "b:Hide(False)", "a:Hide(False)", "a:Show(True)", "b:Show(True)", "b:Hide(True)"], _log);
    }

    [Fact]
    public void AFailingListener_StopsTheRest_AndTheRaiseFails_AsDoesANullPage()
    {
        UIShowerEventHandler.AddListener(new Shower("bad", _log) { Throw = true });
        UIShowerEventHandler.AddListener(new Shower("after", _log));

        // The listener's exception does not reach the caller; it comes back as Fail, and "after"
        // is not called.
        Assert.Equal(VornConstants.Fail, UIShowerEventHandler.HideUI(true));
        Assert.Equal(["bad:Hide(True)"], _log);
        Assert.Equal(VornConstants.Fail, UIShowerEventHandler.AddListener(null!));
        Assert.Equal(VornConstants.Fail, UIShowerEventHandler.RemoveListener(null!));
    }

    public void Dispose() => _core.Dispose();

    private sealed class Shower(string name, List<string> log) : IUIShower
    {
        public bool Throw { get; init; }

        public void ShowGameUI(bool enableAnimation) => Write("Show", enableAnimation);

        public void HideGameUI(bool enableAnimation) => Write("Hide", enableAnimation);

        private void Write(string what, bool flag)
        {
            // Logged before the throw, so a failing call still shows in the log.
            log.Add(name + ":" + what + "(" + flag + ")");
            if (Throw)
            {
                throw new InvalidOperationException(name);
            }
        }
    }
}
