using System.Globalization;
using VornPlatform.Diagnostics;

namespace VornModule.Recorder;

/// <summary>Keeps values in a map in memory; numbers read with an integer or float default are converted back.</summary>
public class MemoryRecorder : IRecorder
{
    protected readonly Dictionary<string, object?> records = new(StringComparer.Ordinal);

    public virtual T? Get<T>(string key, T? defaultValue)
    {
        if (!records.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        try
        {
            // Numbers that came through JSON arrive as 64-bit integers or doubles.
            if (defaultValue is int or float)
            {
                return (T)Convert.ChangeType(entry, typeof(T), CultureInfo.InvariantCulture)!;
            }

            return (T)entry!;
        }
        catch (Exception e)
        {
            Debugger.Verbose("MemoryRecorder.Get: Invalid Type: " + key + ", " + e.Message);
            return defaultValue;
        }
    }

    public virtual bool Set<T>(string key, T? value)
    {
        records[key] = value;
        return true;
    }

    public virtual bool HasKey(string key) => records.ContainsKey(key);

    public virtual void DeleteKey(string key) => records.Remove(key);

    public virtual void SaveAll()
    {
    }

    public virtual void DeleteAll() => records.Clear();
}
