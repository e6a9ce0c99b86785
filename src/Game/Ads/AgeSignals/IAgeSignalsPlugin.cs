using AgeSignals.Android;

namespace AgeSignals;

/// <summary>
/// The maker's age-signals plugin on the device: it asks the platform store's age service (or the Amazon
/// store's age data) and answers through the callback, later and on a thread of its own.
/// </summary>
public interface IAgeSignalsPlugin
{
    void CheckAgeSignalsAndroid(ProxyCallback callback);

    /// <param name="path">The path of the Amazon store's age data.</param>
    /// <param name="authority">The authority of the Amazon store's age data.</param>
    void CheckAgeSignalsAmazon(ProxyCallback callback, string path, string authority);
}
