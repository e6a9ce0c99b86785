/*
 * Checks the staged shutdown of DelayedQuitHelper: it switches to an empty scene, unloads the old
 * one, registers alarms if notices are on, and then requests the quit. The constructor hands the
 * helper two delegates, so tests choose the notice option and count alarm registrations without
 * real ones. Frames have to be run after the call, because the later stages wait for the unload.
 */
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Quit;

[Collection(CoreLogCollection.Name)]
public sealed class DelayedQuitHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private bool _notice;
    private int _alarms;

    /// <summary>
    /// The lambdas read the fields when they are called, so a test can still set _notice after
    /// construction.
    /// </summary>
    public DelayedQuitHelperTests() => DelayedQuitHelper.ResetState(() => _notice, () => _alarms++);

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void QuitUnloadsTheSceneThenRegistersAlarmsOnlyWithNoticeOnThenQuits(bool notice, int alarms)
    {
        _notice = notice;
        var scenes = _rt.Runtime.Scenes;
        var old = scenes.ActiveScene;
        var page = new GameObject("page");

        Assert.Equal(VornConstants.Success, _rt.Start(DelayedQuitHelper.QuitApplication));

        Assert.True(DelayedQuitHelper.IsShuttingDown);
        Assert.Equal("empty", scenes.ActiveScene.Name);
        // Right after the call only the scene has changed. Alarms and quit must not happen before
        // the old scene is gone, which takes the frames run below.
        Assert.False(_rt.Runtime.App.QuitRequested);
        Assert.Equal(0, _alarms);

        _rt.Frames(3);

        Assert.False(old.IsLoaded);
        Assert.True(page.IsDestroyed);
        Assert.Equal(alarms, _alarms);
        Assert.True(_rt.Runtime.App.QuitRequested);
    }

    [Fact]
    public void SecondQuitWhileUnloadingDoesNothingAndFails()
    {
        _notice = true;
        Assert.Equal(VornConstants.Success, _rt.Start(DelayedQuitHelper.QuitApplication));
        var empty = _rt.Runtime.Scenes.ActiveScene;

        // The first quit is still unloading, so this one is refused: the empty scene stays the
        // same, and the alarms are registered once, not twice.
        Assert.Equal(VornConstants.Fail, _rt.Start(DelayedQuitHelper.QuitApplication));
        _rt.Frames(3);

        Assert.Same(empty, _rt.Runtime.Scenes.ActiveScene);
        Assert.True(empty.IsLoaded);
        Assert.Equal(1, _alarms);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoticeIsReadFromTheSavedOptions(bool notice)
    {
        var root = new Data.Root { options = new Data.Options() };
        root.options!.record = new Data.Options.Record { notice = notice };
        DataContainer<Data.Root>.SetStaticInstance(root);

        // This calls the real reader directly, since the constructor has replaced it with a
        // delegate for the quit itself.
        Assert.Equal(notice, DelayedQuitHelper.ReadNoticeOption());
    }
}
