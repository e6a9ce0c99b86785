using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Data;
using Larkmoor;
using Tolven.Engine.Storage;
using VornModule.AssetBundleManager;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace DataSet;

/// <summary>
/// Chooses the player's level data set once per device, loads every listed set (from its content bundle
/// when one is at hand, else from the build), and makes the active data: a fresh decode of the master set
/// with the player's set laid over it. Main thread, during loading.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class DataSetLoader
{
    public const string MASTER_NAME = "MASTER";
    public const int UNIQUE_INDEX_RANGE = 100;
    public const string DATA_SET_KEY = "Dataset_22.0930.00";

    /// <summary>The folder of the set files inside a content bundle.</summary>
    public const string __dataRootDirectory = "Assets/Data/Resources/";

    private const string StreamingSuffix = "_streaming";

    private static DataSetLoaderState s_state = new();

    /// <summary>Set once the active data is built; screens wait for it.</summary>
    public static bool IsRootLoaded => s_state.IsRootLoaded;

    /// <summary>Set by the loading scene when its bundle check was cancelled: no set is then taken from a bundle.</summary>
    public static bool NotifyFailureOnAssetBundleLoader
    {
        get => s_state.NotifyFailureOnAssetBundleLoader;
        set => s_state.NotifyFailureOnAssetBundleLoader = value;
    }

    /// <summary>The set merged last.</summary>
    public static string? lastLoadedPostfix => s_state.LastLoadedPostfix;

    /// <summary>The listed sets with their weights.</summary>
    public static List<DataSetDistribution.DataSetPair> DataSetList => DataSetDistribution.Instance.probList;

    /// <summary>Every loaded set: a build copy under its name, a bundle copy under name + "_streaming"; absent when loading failed.</summary>
    public static IReadOnlyDictionary<string, Root?> AllLoadedDataSet => s_state.AllLoadedDataSet;

    private static int ThreadId => Environment.CurrentManagedThreadId;

    private static bool hasStreamedMasterSet => s_state.AllLoadedDataSet.ContainsKey(GetStreamingSetName(MASTER_NAME));

    public static string GetDatasetBundleName(string setName) => "dataset/" + setName.ToLowerInvariant();

    public static string GetDataSetFileName(string setName) => "Data.Root." + setName + ".bin.bytes";

    public static string GetStreamingSetName(string setName) => setName + StreamingSuffix;

    /// <summary>
    /// The set of a draw in 0 to 99: walking the list and adding up the weights, the first entry whose
    /// running sum is above the draw; "MASTER" when none is reached.
    /// </summary>
    public static string PickByDraw(IReadOnlyList<DataSetDistribution.DataSetPair> list, int draw)
    {
        var sum = 0;
        foreach (var pair in list)
        {
            sum += pair.prob;
            if (draw < sum)
            {
                return pair.dataSet;
            }
        }

        return MASTER_NAME;
    }

    /// <summary>
    /// The draw of a device: the vendor id's SHA-256 spread evenly over 0 to 99, the same on every run. An
    /// id that is missing or a placeholder (blank, "empty", all zeros as when ad tracking is limited) is shared
    /// by many devices, so those draw at random instead; the stored choice keeps the draw of such a device.
    /// </summary>
    public static int DrawIndex(string? vendorId, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (IsPlaceholderVendorId(vendorId))
        {
            return random.Range(0, UNIQUE_INDEX_RANGE);
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(vendorId!));

        // 2^64 mod 100 leaves a bias far below one in a billion.
        return (int)(BitConverter.ToUInt64(hash, 0) % UNIQUE_INDEX_RANGE);
    }

    public static bool IsPlaceholderVendorId(string? vendorId)
    {
        if (string.IsNullOrWhiteSpace(vendorId))
        {
            return true;
        }

        var id = vendorId.Trim();
        if (id.Equals("empty", StringComparison.OrdinalIgnoreCase) || id.Equals("unknown", StringComparison.OrdinalIgnoreCase)
            || id.Equals("null", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        foreach (var c in id)
        {
            if (c is not ('0' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The player's set: the stored one while it is listed, else a new draw (stored).</summary>
    [Guarded]
    private static string? GetTargetSetNameCore(bool startSesstion)
    {
        var list = DataSetList;
        Debugger.Assert(list.Count > 0, "DataSetDistributionList.Count > 0");
        Debugger.Assert(Contains(list, MASTER_NAME), "Master DataSet does NOT exist");

        var name = Prefs.GetString(DATA_SET_KEY, string.Empty);
        if (string.IsNullOrEmpty(name) || !Contains(list, name))
        {
            name = SetFirstTargetSetNameByUID();
        }

        if (startSesstion)
        {
            DataContainer<Root>.SetPostfix(name);
        }

        return name;
    }

    [Guarded(GuardedAccess.Private)]
    private static string SetFirstTargetSetNameByUIDCore()
    {
        var draw = global::Define.IsDeploy ? DrawIndex(Profile.VID, SharedRandom.Source) : SharedRandom.Range(0, UNIQUE_INDEX_RANGE);
        var name = PickByDraw(DataSetList, draw);
        Prefs.SetString(DATA_SET_KEY, name);
        Prefs.Save();
        return name;
    }

    /// <summary>Loads every listed set once; true when all were tried.</summary>
    [Guarded]
    private static bool LoadStreamingOrLocalBinaryCore()
    {
        foreach (var pair in DataSetList.ToArray())
        {
            var name = pair.dataSet;
            Root? record = null;
            var local = true;
            try
            {
                var streamed = GetDataSetConverted(name);
                var firebaseReady = FirebaseInitializer.FinishedCheckFirebase;
                local = streamed is null || !firebaseReady;
                VornLogger.Log(string.Format(
                    CultureInfo.InvariantCulture,
                    "Binary null check : {0} / Firebase init check : {1} >> ManagedThreadId : {2}",
                    streamed is null ? "error" : "Clear",
                    firebaseReady ? "Clear" : "error",
                    ThreadId));
                if (local)
                {
                    DataContainer<Root>.SetPostfix(name);
                    VornLogger.Log("Start Function - Root.LoadBinary >> ManagedThreadId : " + ThreadId);
                    record = DataContainer<Root>.LoadBinary();
                    VornLogger.Log(string.Format(
                        CultureInfo.InvariantCulture,
                        "End Function - Root.LoadBinary (Result : {0}) >> ManagedThreadId : {1}",
                        record is null ? "False" : "True",
                        ThreadId));
                }
                else
                {
                    record = streamed;
                }
            }
            catch (Exception e)
            {
                VornLogger.LogError(e.Message + " >> ManagedThreadId : " + ThreadId);
            }

            s_state.AllLoadedDataSet.Add(local ? name : GetStreamingSetName(name), record);
            VornLogger.Log(string.Format(
                CultureInfo.InvariantCulture,
                "Loaded : DataSet - {0} from {1} >> ManagedThreadId : {2}",
                name,
                local ? "PACKED BINARY" : "CACHE",
                ThreadId));
        }

        return true;
    }

    /// <summary>
    /// A loaded set by name. The copy of the master's origin comes first (the bundle copy once the master
    /// was streamed), then the other one, so a set that only one source had is still found.
    /// </summary>
    [Guarded]
    private static Root? GetDataSetOfCore(string key)
    {
        var all = s_state.AllLoadedDataSet;
        var streamedName = GetStreamingSetName(key);
        var (first, second) = hasStreamedMasterSet ? (streamedName, key) : (key, streamedName);
        if (all.TryGetValue(first, out var found) && found is not null)
        {
            return found;
        }

        return all.TryGetValue(second, out found) ? found : null;
    }

    /// <summary>Makes the active data: the master set freshly decoded, with the player's set merged over it when that set was loaded.</summary>
    [Guarded]
    private static int MakeRootDataCore()
    {
        var master = GetDataSetOf(MASTER_NAME);
        Debugger.Assert(master is not null, "MasterSet is NOT loaded");

        var targetName = GetTargetSetName(string.IsNullOrEmpty(DataContainer<Root>.GetPostfix())) ?? MASTER_NAME;
        var target = GetDataSetOf(targetName);

        DataContainer<Root>.SetPostfix(MASTER_NAME);
        try
        {
            var fresh = LoadFreshMaster();
            Debugger.Assert(fresh is not null, string.Empty);
            DataContainer<Root>.SetStaticInstance(fresh);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e.Message + " >> ManagedThreadId : " + ThreadId);
        }

        if (targetName != MASTER_NAME && target is not null && DataContainer<Root>.IsLoaded)
        {
            MergeLevels(target, DataContainer<Root>.Data);
            UsePostfix(targetName);
        }
        else
        {
            if (targetName != MASTER_NAME && target is null)
            {
                VornLogger.LogWarning("DataSet " + targetName + " is not loaded; the master set is used.");
            }

            UsePostfix(MASTER_NAME);
        }

        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "Root.Data is Loaded : {0} >> ManagedThreadId : {1}",
            hasStreamedMasterSet ? "Streamed Version" : "Packed Version",
            ThreadId));
        s_state.IsRootLoaded = true;
        return VornConstants.Success;
    }

    /// <summary>Lays the target's levels and item unlock levels over the master's; the rest of the master stays, and so does a master level where the target's was refused.</summary>
    [Guarded]
    private static int MergeLevelsCore(Root? target, Root? master)
    {
        Debugger.Assert(target?.levelData is not null && master is not null, string.Empty);
        if (target?.levelData is null || master is null)
        {
            return VornConstants.Fail;
        }

        var levels = target.levelData;
        if (master.levelData is null || levels.Length > master.levelData.Length)
        {
            var grown = new LevelData[levels.Length];
            master.levelData?.CopyTo(grown, 0);
            master.levelData = grown;
        }

        // A level the target's set refused keeps the master's level of that index, where the master has one.
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not null)
            {
                master.levelData[i] = levels[i];
            }
        }

        master.itemUnlockLevel = target.itemUnlockLevel;
        return VornConstants.Success;
    }

    /// <summary>
    /// Developer switch to a loaded set. The master set is restored first, so a shorter set never keeps a
    /// longer one's extra levels; a set that was not loaded changes nothing.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int SetPrefixAndReloadCore(string name)
    {
        var target = GetDataSetOf(name);
        Debugger.Assert(target is not null, "Target DataSet is null");
        if (target is null)
        {
            return VornConstants.Fail;
        }

        DataContainer<Root>.SetPostfix(MASTER_NAME);
        var fresh = LoadFreshMaster();
        if (fresh is null)
        {
            VornLogger.LogError("Reload : the master set could not be loaded >> ManagedThreadId : " + ThreadId);
            UsePostfix(s_state.LastLoadedPostfix ?? MASTER_NAME);
            return VornConstants.Fail;
        }

        DataContainer<Root>.SetStaticInstance(fresh);
        if (name != MASTER_NAME)
        {
            MergeLevels(target, fresh);
        }

        UsePostfix(name);
        Prefs.SetString(DATA_SET_KEY, name);
        Prefs.Save();
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Reload : DataSet - {0} >> ManagedThreadId : {1}", DataContainer<Root>.GetPostfix(), ThreadId));
        return VornConstants.Success;
    }

    /// <summary>Developer switch to the listed set at <paramref name="index"/>.</summary>
    [Guarded]
    private static int ChangeCore(int index, Action? onCompleteReload)
    {
        var list = DataSetList;
        Debugger.Assert(index >= 0 && index < list.Count, "Index was out of range");
        if (index < 0 || index >= list.Count)
        {
            return VornConstants.Fail;
        }

        var result = SetPrefixAndReload(list[index].dataSet);
        onCompleteReload?.Invoke();
        return result;
    }

    /// <summary>Developer switch to the set after the one merged last (the first after the last; "MASTER" when it is not listed).</summary>
    [Guarded]
    private static int ToggleCore(Action? onCompleteReload)
    {
        var list = DataSetList;
        var next = MASTER_NAME;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].dataSet == s_state.LastLoadedPostfix)
            {
                next = list[(i + 1) % list.Count].dataSet;
                break;
            }
        }

        var result = SetPrefixAndReload(next);
        onCompleteReload?.Invoke();
        return result;
    }

    /// <summary>The active set's bundle version as text, for the start log; "0" before loading or when none is known.</summary>
    [Guarded]
    private static string GetAssetBundleVersionCore()
    {
        var postfix = DataContainer<Root>.GetPostfix();
        if (!string.IsNullOrEmpty(postfix) && s_state.IsRootLoaded)
        {
            // Every level's start asks: the bundle's name and the version's text are made once per set and version.
            var last = s_lastVersion;
            var bundle = last is not null && string.Equals(last.Set, postfix, StringComparison.Ordinal) ? last.Bundle : GetDatasetBundleName(postfix);
            var version = AssetBundleHelper.GetAssetBundleVersion(bundle);
            if (version != 0)
            {
                if (last is null || !ReferenceEquals(last.Bundle, bundle) || last.Version != version)
                {
                    s_lastVersion = last = new BundleVersionText(postfix, bundle, version, version.ToString(CultureInfo.InvariantCulture));
                }

                return last.Text;
            }
        }

        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("postfix 값이 이상해서 0을 반환 >> ManagedThreadId : " + ThreadId);
        }

        return "0";
    }

    private static BundleVersionText? s_lastVersion;

    /// <summary>A set's bundle name and the text of the version last found for it.</summary>
    private sealed record BundleVersionText(string Set, string Bundle, int Version, string Text);

    /// <summary>
    /// A set decoded from its content bundle, or nothing. The engine checks the asset's size and SHA-256
    /// against the bundle's manifest before handing the bytes over; bytes that still do not decode are
    /// reported as an error and give nothing, so the caller falls back to the build's copy.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static Root? GetDataSetConvertedCore(string name)
    {
        if (s_state.NotifyFailureOnAssetBundleLoader)
        {
            return null;
        }

        var bundle = GetDatasetBundleName(name);
        var path = __dataRootDirectory + GetDataSetFileName(name);
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Try to LoadAsset: {0}, {1} >> ManagedThreadId : {2}", bundle, path, ThreadId));
        var bytes = AssetBundleHelper.LoadAsset<byte[]>(bundle, path, false);
        if (bytes is null)
        {
            VornLogger.Log("Downloaded or Cached DataSetBin File does not exist >> ManagedThreadId : " + ThreadId);
            return null;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var set = (Root)new DataBuilder().Deserialize(stream, null, typeof(Root));
            LevelBounds.RefuseUnplayable(set, GetStreamingSetName(name));
            set.PackLevelCells();
            return set;
        }
        catch (Exception e)
        {
            VornLogger.LogError("DataSet " + name + " from its bundle does not decode (" + e.Message + "); the build's copy is used.");
            return null;
        }
    }

    /// <summary>A fresh decode of the master set from where it was loaded: its bundle when streamed (the build's copy if that fails now), else the build.</summary>
    private static Root? LoadFreshMaster()
    {
        if (hasStreamedMasterSet)
        {
            if (!JsonFileSystem.HasVaileFileSystem())
            {
                JsonFileSystem.SetFileSystem(new ResourceFileSystem());
            }

            ContextPoolAdapter.Reset();
            var streamed = GetDataSetConverted(MASTER_NAME);
            if (streamed is not null)
            {
                return streamed;
            }

            VornLogger.LogWarning("The streamed master set could not be read again; the build's copy is used.");
        }

        return DataContainer<Root>.LoadBinary();
    }

    private static void UsePostfix(string name)
    {
        DataContainer<Root>.SetPostfix(name);
        s_state.LastLoadedPostfix = name;
    }

    private static bool Contains(List<DataSetDistribution.DataSetPair> list, string name)
    {
        foreach (var pair in list)
        {
            if (pair.dataSet == name)
            {
                return true;
            }
        }

        return false;
    }

    static DataSetLoader() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from a fresh process.</summary>
    internal static void ResetState() => (s_state, s_lastVersion) = (new DataSetLoaderState(), null);
}
