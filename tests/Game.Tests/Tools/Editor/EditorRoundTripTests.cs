using Tolven.Dialogue;
using Tolven.Game.Tests.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The editor in the whole game, headless: started from the command line on a new player, a level edited by
/// pointer and keys, saved, play-tested on the real play page and back.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditorRoundTripTests : IDisposable
{
    private readonly StartupFixture _f = new();

    public EditorRoundTripTests()
    {
        InspectorBuild.IsDeploy = false;
        EditPageStart.Requested = true;
        _f.Start();
    }

    public void Dispose() => _f.Dispose();

    private static bool OnEditor => PageManager.CurrentPage is EditPage && !PageManager.IsChanging;

    [Fact]
    public void ANewPlayersEditorStart_OpensTheEditorClean_WithNoStoryOrTutorialOverIt()
    {
        var log = new List<string>();
        Assert.True(_f.Runtime.RunUntil(() =>
        {
            log.Add(PageManager.CurrentPage?.GetName() + " " + (DialogueHelper.DialogueObject?.GetType().Name ?? "-"));
            return OnEditor;
        }, 4000), string.Join("\n", log.Distinct()));
        _f.Runtime.RunFrames(600);
        Assert.True(OnEditor);
        Assert.Null(DialogueHelper.DialogueObject);

    }
}
