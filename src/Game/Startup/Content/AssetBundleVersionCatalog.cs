using System.Text.Json.Serialization;
using Tolven.Engine.Diagnostics;

namespace VornModule.AssetBundleManager;

/// <summary>
/// Every version of every content bundle, by bundle name, in the order stored. The published form also
/// carries <see cref="signature"/>, the publisher's signature over the whole catalogue
/// (<see cref="CatalogueSignature"/>); the shipped form is part of the build and carries none.
/// </summary>
public class AssetBundleVersionCatalog
{
    [JsonInclude]
    public Dictionary<string, List<AssetBundleVersion>?> versionDict = new(StringComparer.Ordinal);

    /// <summary>Base64 ECDSA P-256 / SHA-256 signature of the published catalogue; none in the shipped one.</summary>
    [JsonInclude]
    public string? signature;

    /// <summary>True only when both hold the same map object.</summary>
    public override bool Equals(object? obj) => obj is AssetBundleVersionCatalog other && ReferenceEquals(versionDict, other.versionDict);

    public override int GetHashCode() => versionDict.GetHashCode();

    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>The database writes '/' in bundle names as '|'; this turns them back.</summary>
    public virtual void OnAfterDeserialize()
    {
        versionDict ??= new Dictionary<string, List<AssetBundleVersion>?>(StringComparer.Ordinal);
        foreach (var oldName in versionDict.Keys.ToList())
        {
            if (!oldName.Contains('|', StringComparison.Ordinal))
            {
                continue;
            }

            var newName = oldName.Replace('|', '/');
            EngineLog.Info("Deserialized Key converted: " + oldName + " -> " + newName);
            var list = versionDict[oldName];
            versionDict.Remove(oldName);
            versionDict[newName] = list;
        }
    }

    /// <summary>A copy as the database stores it, '/' in names written as '|' (the lists and signature are shared).</summary>
    public AssetBundleVersionCatalog WithDatabaseNames()
    {
        var stored = new AssetBundleVersionCatalog { signature = signature };
        foreach (var (name, list) in versionDict)
        {
            stored.versionDict[VornModule.Utility.StringExtension.ChangeForbiddenChar(name)] = list;
        }

        return stored;
    }

    /// <summary>The bundle names at the call, in map order.</summary>
    public List<string> GetBundleNames() => versionDict is null ? [] : [.. versionDict.Keys];

    /// <summary>
    /// The largest version of the bundle that this build may use: test versions only when
    /// <paramref name="includeTestVersion"/> is true, and only versions whose minimum app version is at or
    /// below the running app's. 0 when none is allowed: an entry the build may not use is never the answer,
    /// not even as the first one listed.
    /// </summary>
    public int GetHighestAvailableVersion(string bundleName, bool includeTestVersion) =>
        GetHighestAvailableEntry(bundleName, includeTestVersion)?.version ?? 0;

    /// <summary>The entry <see cref="GetHighestAvailableVersion"/> answers from; none when none is allowed.</summary>
    public AssetBundleVersion? GetHighestAvailableEntry(string bundleName, bool includeTestVersion)
    {
        if (versionDict is null || bundleName is null || !versionDict.TryGetValue(bundleName, out var list) || list is null || list.Count == 0)
        {
            return null;
        }

        var app = AppVersionText.TryParse(AssetBundleVersionHelper.AppVersion);
        if (app is null)
        {
            EngineLog.Error("The app version '" + AssetBundleVersionHelper.AppVersion + "' is not a version text; no bundle version of " + bundleName + " is allowed.");
            return null;
        }

        AssetBundleVersion? best = null;
        foreach (var entry in list)
        {
            if (entry is null || (entry.isTestVersion && !includeTestVersion))
            {
                continue;
            }

            var min = AppVersionText.TryParse(entry.minAppVersion);
            if (min is null)
            {
                EngineLog.Error("Bundle " + bundleName + " version " + entry.version + " has the minimum app version '" + entry.minAppVersion + "', which is not a version text; it is not used.");
                continue;
            }

            if (AppVersionText.Compare(min, app) <= 0 && (best is null || best.version < entry.version))
            {
                best = entry;
            }
        }

        return best;
    }
}
