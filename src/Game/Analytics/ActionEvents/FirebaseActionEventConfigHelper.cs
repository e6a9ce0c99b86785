/*
 * Loads the boundary records of the conversion-value events from remote configuration. Init starts
 * a fetch without waiting for it; FetchAsync turns the text into Configs through ReadConfigs and
 * then raises OnFetchComplete, whose listeners read Configs. A success also stores the raw text in
 * Prefs under the same key, and a failure falls back on that copy.
 */
using System.Text.Json;
using Larkmoor;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsBase;

/// <summary>
/// The boundaries of the conversion-value events from the remote configuration key "ActionEventConfigDataSet";
/// the last text fetched is kept for runs in which the fetch fails.
/// </summary>
public sealed class FirebaseActionEventConfigHelper : ActionEventConfigHelper
{
    public const string CONFIG_DATASET_KEY = "ActionEventConfigDataSet";

    private readonly IRemoteConfigSource _source;
    private ActionEventConfig[] configs = [];
    private Action<ActionEventConfigHelper>? _onFetchComplete;

    public FirebaseActionEventConfigHelper()
        : this(AnalyticsSdkStandIn.Instance)
    {
    }

    public FirebaseActionEventConfigHelper(IRemoteConfigSource source) => _source = source;

    public override ActionEventConfig[] Configs => configs;

    public override event Action<ActionEventConfigHelper>? OnFetchComplete
    {
        add => AtomicDelegate.Add(ref _onFetchComplete, value);
        remove => AtomicDelegate.Remove(ref _onFetchComplete, value);
    }

    public override void Init()
    {
        VornLogger.Log("FirebaseActionEventConfigHelper Init!");
        FetchAsync().Forget(nameof(FirebaseActionEventConfigHelper));
    }

    /// <summary>The records of a text; none when it fails the bracket check or does not read as the record array.</summary>
    public static ActionEventConfig[] ReadConfigs(string? text)
    {
        if (!JsonValidator.Validate(text))
        {
            return [];
        }

        try
        {
            // ActionEventConfig holds public fields, which System.Text.Json skips by default, so
            // the options passed here matter. The JSON text null deserializes to null and becomes
            // an empty array.
            return JsonSerializer.Deserialize<ActionEventConfig[]>(text!, EventParameters.FieldJson) ?? [];
        }
        catch (JsonException e)
        {
            EngineLog.Error("fail deserialize config : " + e.Message);
            return [];
        }
    }

    private async Task FetchAsync()
    {
        VornLogger.Log("Fetching data...");
        var (status, text) = await _source.FetchAsync(CONFIG_DATASET_KEY, "[]");
        switch (status)
        {
            case RemoteFetchStatus.Success:
                VornLogger.Log("Fetch completed successfully!");
                VornLogger.Log("Remote data loaded : " + text);
                // Set before the callback, since ActionEventManager reads Configs from inside it.
                configs = ReadConfigs(text);
                // Stores the text as received, not the parsed records; a null text is kept as an
                // empty JSON array.
                Prefs.SetString(CONFIG_DATASET_KEY, text ?? "[]");
                Prefs.Save();
                Platform.SafeCallback(_onFetchComplete, this);
                break;
            case RemoteFetchStatus.Failure:
                VornLogger.Log("Fetch encountered an error.");
                // Without a stored copy, configs keeps its earlier value, which is the empty array
                // until a fetch has filled it.
                if (Prefs.HasKey(CONFIG_DATASET_KEY))
                {
                    var stored = Prefs.GetString(CONFIG_DATASET_KEY, string.Empty);
                    VornLogger.Log("playerPrefs data loaded : " + stored);
                    configs = ReadConfigs(stored);
                }

                // Raised on failure too, so that listeners still get the stored records, or an
                // empty array.
                Platform.SafeCallback(_onFetchComplete, this);
                VornLogger.Log("Fetch failed for unknown reason");
                break;
            // Pending neither changes configs nor raises the callback.
            case RemoteFetchStatus.Pending:
                VornLogger.Log("Latest Fetch call still pending.");
                break;
        }
    }
}
