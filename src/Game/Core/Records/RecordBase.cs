using VornPlatform.Diagnostics;

namespace VornModule.Recorder;

/// <summary>
/// A record of type <typeparamref name="T"/> kept in a recorder under the subclass's <see cref="Key"/>. Loaded on
/// first access and cached for the object's life; changes stay in memory until <see cref="Save"/>.
/// </summary>
public abstract class RecordBase<T>
    where T : class, new()
{
    public const string CorruptSuffix = ".corrupt";

    private T? record;

    protected RecordBase(IRecorder recorder) => Recorder = recorder;

    public IRecorder Recorder { get; protected set; }

    public T Record => record ??= Load();

    public abstract string Key { get; }

    /// <summary>Writes the cached record (loading it first when needed); the store itself is not saved.</summary>
    public virtual void Save()
    {
        var key = Key;
        var value = Record;
        Recorder.Set(key, value);
    }

    /// <summary>The stored record, or a new default one when there is none or it does not read back.</summary>
    protected virtual T Load()
    {
        var key = Key;
        var loaded = Recorder.Get<T>(key, null);
        if (loaded is not null)
        {
            return loaded;
        }

        if (Recorder.HasKey(key))
        {
            KeepUnreadableAside(key);
        }

        return new T();
    }

    // A stored text that did not read as a record would be overwritten by the next Save of the default record:
    // copy it aside first and say so. The text null (a record saved as null) is no loss.
    private void KeepUnreadableAside(string key)
    {
        var text = Recorder.Get(key, "");
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null")
        {
            return;
        }

        var aside = key + CorruptSuffix;
        for (var n = 1; Recorder.HasKey(aside) && Recorder.Get(aside, "") != text; n++)
        {
            aside = key + CorruptSuffix + n;
        }

        if (Recorder.Set(aside, text))
        {
            Debugger.Error($"{GetType().Name}: the record under \"{key}\" does not read as {typeof(T).Name}; it loads as a new record, and the stored text is kept under \"{aside}\".");
        }
        else
        {
            Debugger.Error($"{GetType().Name}: the record under \"{key}\" does not read as {typeof(T).Name} and could not be copied aside; saving will replace it.");
        }
    }
}
