using System.Globalization;
using VornModule.Ump;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The device's preferences on the desktop: the typed reads over <see cref="ConsentDataStore"/>, which keeps
/// every value as text. A key that is not stored answers the caller's default; a stored value that does not
/// read as the asked type is logged as an error and answers the default too, so a damaged file never passes a
/// made-up 0 ("GDPR does not apply") for the value that was meant.
/// </summary>
public sealed class DesktopNativeDataStore : INativeDataStoreInterface
{
    public int GetInt(string key, int defaultValue)
    {
        if (!ConsentDataStore.TryGet(key, out var text))
        {
            return defaultValue;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Malformed(key, text, "a whole number");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!ConsentDataStore.TryGet(key, out var text))
        {
            return defaultValue;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        Malformed(key, text, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue) => ConsentDataStore.TryGet(key, out var text) ? text : defaultValue;

    private static void Malformed(string key, string text, string expected) =>
        VornLogger.LogError("ConsentDataStore: " + key + " holds \"" + CMPDataAccess.Shortened(text) + "\", not " + expected + "; its default is used");
}
