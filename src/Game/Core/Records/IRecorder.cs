namespace VornModule.Recorder;

/// <summary>A key-value store of typed values. Failures of a typed read or write are logged by the recorder, not thrown.</summary>
public interface IRecorder
{
    T? Get<T>(string key, T? defaultValue);

    /// <summary>True when written. Does not save the store.</summary>
    bool Set<T>(string key, T? value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void SaveAll();

    void DeleteAll();
}
