/*
 * Exercises the static show count of LoadingIndicatorScene and the delayed appearance of its
 * single copy. Calls go through TestRuntime.Start, and a frame must pass before a show takes
 * effect, so the tests step before they look. The count and the copy have separate lives: the
 * count changes even when no copy can be made, and it survives the unloading of the scene that
 * held the copy.
 */
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class LoadingIndicatorSceneTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    /// <summary>
    /// The indicator's static state is reset first, while the runtime still exists, so no count
    /// carries over into the next test.
    /// </summary>
    public void Dispose()
    {
        LoadingIndicatorScene.ResetState();
        _t.Dispose();
        _core.Dispose();
    }

    private bool Shown => LoadingIndicatorScene.Instance is { ActiveSelf: true };

    /// <summary>Each step: s = show, h = hide, | = one frame; then what is shown after one more frame and the count.</summary>
    [Theory]
    [InlineData("s", true, 1)]
    [InlineData("s h", false, 0)] // a show and a hide in one frame never show it
    [InlineData("s | h", false, 0)]
    [InlineData("s s | h", true, 1)]
    [InlineData("s s | h | h", false, 0)]
    [InlineData("h", false, 0)] // a hide without a show leaves the count at 0
    [InlineData("h h | s", true, 1)]
    public void ShowsAndHides_AreCounted_AndShowOneFrameLater(string steps, bool shown, int count)
    {
        // In "s s | h" the count goes 1, 2, then 1, so the indicator stays. In "h h | s" the hides
        // stop at 0; if they went to -2, the show would only reach -1.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "s": _t.Start(() => { LoadingIndicatorScene.ShowIndicator(); return 0; }); break;
                case "h": _t.Start(() => { LoadingIndicatorScene.HideIndicator(); return 0; }); break;
                default: _t.Step(); break;
            }
        }

        _t.Step();
        Assert.Equal((shown, count), (Shown, LoadingIndicatorScene.ShowCount));
    }

    [Fact]
    public void AShowWithItsTemplateMissing_IsStillCounted_AndShowsNothing()
    {
        // Registers a factory that returns null under the indicator's own template name, so the
        // deferred show finds nothing to copy.
        VornModule.QDPool.PoolTemplates.Register(LoadingIndicatorScene.TemplateName, static () => null!);

        _t.Start(() => { LoadingIndicatorScene.ShowIndicator(); return 0; });
        _t.Step();

        Assert.Null(LoadingIndicatorScene.Instance);
        Assert.Equal(1, LoadingIndicatorScene.ShowCount);
    }

    [Fact]
    public void AfterItsSceneUnloads_TheNextShowMakesANewCopy()
    {
        _t.Start(() => { LoadingIndicatorScene.ShowIndicator(); return 0; });
        _t.Step();
        var first = LoadingIndicatorScene.Instance!;
        Assert.True(first.ActiveSelf);

        _t.Runtime.Scenes.Register("Next", _ => { });
        _t.Runtime.Scenes.LoadScene("Next");
        // The frames let the scene change happen, which takes the copy with it and leaves Instance
        // null.
        _t.Frames(2);
        Assert.Null(LoadingIndicatorScene.Instance);

        _t.Start(() => { LoadingIndicatorScene.ShowIndicator(); return 0; });
        _t.Step();
        Assert.NotSame(first, LoadingIndicatorScene.Instance);
        Assert.True(Shown);
        Assert.Equal(2, LoadingIndicatorScene.ShowCount); // the count outlives the copy
    }
}
