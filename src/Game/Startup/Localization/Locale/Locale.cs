using Tolven.Engine.Diagnostics;
using VornModule.Core;

namespace Tolven.Startup;

/// <summary>
/// The older, self-contained string table of five locales, read from the comma-separated resources
/// "platformCommonText" and "StringTable" (header of keys, then one row per locale). The locale is taken once
/// from the device's language; a key without a text is its own text.
/// </summary>
public static class Locale
{
    private static LocaleType _current = LocaleType.MAX_LOCALE;
    private static Dictionary<string, string>? s_table;

    static Locale() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static LocaleType current
    {
        get
        {
            if (_current == LocaleType.MAX_LOCALE)
            {
                _current = LocalizationHelper.DeviceLanguage() switch
                {
                    Language.Swedish => LocaleType.SE,
                    Language.Danish => LocaleType.DK,
                    Language.Norwegian => LocaleType.NO,
                    Language.German => LocaleType.DE,
                    _ => LocaleType.EN,
                };
            }

            return _current;
        }
    }

    public static string name => current.ToString();

    private static Dictionary<string, string> Table
    {
        get
        {
            if (s_table is null)
            {
                s_table = new Dictionary<string, string>(StringComparer.Ordinal);
                LoadStringTable("platformCommonText");
                LoadStringTable("StringTable");
            }

            return s_table;
        }
    }

    public static string GetString(string key) =>
        key is not null && Table.TryGetValue(key, out var text) ? text : key!;

    /// <summary>Does nothing: the locale is chosen once per process.</summary>
    public static void ReloadLocale()
    {
    }

    public static void ResetState()
    {
        _current = LocaleType.MAX_LOCALE;
        s_table = null;
    }

    private static bool LoadStringTable(string resName)
    {
        var bytes = Tolven.Engine.Content.Resources.LoadBytes(resName + ".csv");
        if (bytes is null)
        {
            EngineLog.Warning("stringTable [" + resName + "] not found");
            return false;
        }

        using var reader = new CsvFileReader(new MemoryStream(bytes));
        var header = new CsvRow();
        reader.ReadRow(header);
        var row = new CsvRow();
        while (reader.ReadRow(row) && (row.Count == 0 || row[0] != name))
        {
        }

        for (var i = 1; i < row.Count && i < header.Count; i++)
        {
            s_table!.TryAdd(header[i], row[i]);
        }

        if (row.Count != header.Count)
        {
            var missing = row.Count < header.Count ? header[row.Count] : string.Empty;
            EngineLog.Error("Miss match Locale String Table : " + missing);
        }

        return true;
    }
}
