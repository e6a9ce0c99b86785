/*
 * Sets up dialogue tests by pointing the static script loader at Scripts and the analytics sink at
 * Events. A test fills Scripts, starts a play with Run, moves it on with Taps and ends it with
 * Finish. The loaders look in the dictionary when called, so scripts can be added until the moment
 * they are played.
 */
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using VornModule.Dialogue;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>A headless runtime with the dialogue templates, scripts served from a dictionary, and the analytics events recorded.</summary>
public abstract class DialogueFixture : IDisposable
{
    protected DialogueFixture()
    {
        Core = new CoreScope();
        T = new TestRuntime();
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        DialogueViews.Register();
        DialogueContent.Exists = key => Scripts.ContainsKey(key);
        DialogueContent.LoadText = key => Task.FromResult(Scripts.TryGetValue(key, out var text) ? text : null);
        // Values are ordered by key, so each field has a fixed place that tests can index: a=1 and
        // b=2 under "Dialogue" become "Dialogue:1,2". An event without values is its name alone.
        AnalyticsBase.AnalyticsHelper.Sink = (name, values) => Events.Add(name + (values.Count == 0 ? "" : ":" + string.Join(",", values.OrderBy(v => v.Key).Select(v => v.Value))));
    }

    protected CoreScope Core { get; }

    protected TestRuntime T { get; }

    protected Dictionary<string, string> Scripts { get; } = new(StringComparer.Ordinal);

    protected List<string> Events { get; } = new();

    protected T1 Run<T1>(Func<T1> call) => T.Start(call);

    /// <summary>Steps frames until the task ends (at most <paramref name="limit"/>).</summary>
    protected void Finish(Task task, int limit = 600)
    {
        for (var i = 0; i < limit && !task.IsCompleted; i++)
        {
            T.Step();
        }

        // A faulted task also counts as ended and its exception is not raised here, so tests check
        // the outcome themselves.
        Assert.True(task.IsCompleted, "the play did not end");
    }

    /// <summary>
    /// The frames run before each tap, giving the current line time to finish; none run after the
    /// last tap.
    /// </summary>
    protected void Taps(int count, int framesBetween = 40)
    {
        for (var i = 0; i < count; i++)
        {
            T.Frames(framesBetween);
            DialogueHelper.Instance.OnClickNext();
        }
    }

    protected static string Script(params VornModule.Dialogue.Dialogue[] lines) => System.Text.Json.JsonSerializer.Serialize(lines);

    protected static VornModule.Dialogue.Dialogue Talk(string text, bool skipable = true) =>
        ScriptKit.Line("Talk", skipable, false, "", "Wrenna", "", text, "Character_1", "character_wrenna");

    public void Dispose()
    {
        // Prefs and the delay are static and would otherwise carry over into the next test.
        Prefs.DeleteAll();
        DialogueManager.millisecondsDelay = 1000;
        T.Dispose();
        Core.Dispose();
    }
}
