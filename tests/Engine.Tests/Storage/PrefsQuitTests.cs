/*
 * Checks that a value set without a call to Save reaches the file on pause or quit, by reading it
 * back through a second store on the same path.
 */
using Tolven.Engine.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Storage;

public sealed class PrefsQuitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PauseAndQuitWriteWhatWasSet(bool pause)
    {
        using var t = new TestRuntime();
        Prefs.SetInt("level", 12);
        if (pause)
        {
            t.Runtime.App.SetPaused(true);
        }
        else
        {
            Application.Quit();
            // The file is read only after a step has followed the quit request.
            t.Step();
        }

        Assert.Equal(12, new PrefsStore(t.Runtime.Prefs.FilePath).GetInt("level"));
    }
}
