namespace VornModule.Ump;

/// <summary>One typed value by key from the device's preferences, or the caller's default when none is stored.</summary>
public interface INativeDataStoreInterface
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);
}
