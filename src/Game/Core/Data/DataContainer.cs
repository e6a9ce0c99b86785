using System.Globalization;
using System.Text.Json;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// Static holder of one read-only data set of type <typeparamref name="T"/>, loaded on first use from the
/// binary resource <c>{full type name}[.{postfix}].bin</c>, which is the file
/// <see cref="ResourceFolder"/> + that name + <see cref="ResourceExtension"/> under the assets folder. Main
/// thread only; readers share the one decoded set and must not change it.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class DataContainer<T>
    where T : class, new()
{
    public const string ResourceFolder = "Data/Resources/";
    public const string ResourceExtension = ".bytes";

    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

    private static T? instance;
    private static string? postfix;

    /// <summary>The cached set; when empty, loads it (and caches even an empty result, so the next read tries again).</summary>
    public static T? Data => instance ??= LoadBinary();

    /// <summary>Whether a set is cached, without loading one.</summary>
    public static bool IsLoaded => instance is not null;

    /// <summary>The full type name that names the set's resources and documents.</summary>
    public static string FullName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>The binary resource of the selected variant, e.g. "Data.Root.bin" or "Data.Root.V.bin".</summary>
    public static string ResourceName => string.IsNullOrEmpty(postfix) ? FullName + ".bin" : FullName + "." + postfix + ".bin";

    [Guarded]
    private static int SetStaticInstanceCore(T? data)
    {
        Assertion.Check(data is not null, "DataContainer.SetStaticInstance data is null");
        instance = data;
        return VornConstants.Success;
    }

    /// <summary>
    /// Selects a variant; the cached set stays until reloaded or replaced. A postfix that would lead a file name
    /// out of its folder is refused with an error and the selection is kept.
    /// </summary>
    [Guarded]
    private static int SetPostfixCore(string? pf)
    {
        EngineLog.Info("DataContainer.SetPostfix : " + pf);
        if (!IsSafePostfix(pf))
        {
            VornLogger.LogError("DataContainer.SetPostfix : refused a postfix that is not a plain name");
            return VornConstants.Fail;
        }

        postfix = pf;
        ResourceFileSystem.subPath = pf;
        Profile.SetPrefix("." + pf);
        return VornConstants.Success;
    }

    [Guarded]
    private static string? GetPostfixCore() => postfix;

    [Guarded]
    private static int ReloadCore()
    {
        instance = LoadBinary();
        return VornConstants.Success;
    }

    [Guarded]
    private static T? LoadBinaryCore()
    {
        var start = Prepare(resetContexts: true);
        var name = ResourceName;
        if (!Resources.TryLoadBytes(ResourceFolder + name + ResourceExtension, out var bytes))
        {
            throw new FileNotFoundException("Binary resource not found: " + name);
        }

        T? result = null;
        try
        {
            result = Decode(bytes);
        }
        catch (Exception e)
        {
            EngineLog.Error(e.ToString(), e);
        }

        EngineLog.Info(FullName + "." + postfix + " Binary Loading done - " + Elapsed(start));
        return result;
    }

    /// <summary>Loads a set from a file into the cache; a file that cannot be read or decoded leaves the cache and reports failure.</summary>
    [Guarded]
    private static int LoadBinaryFromFileCore(string fn)
    {
        var start = Prepare(resetContexts: true);
        EngineLog.Info("start loading down loaded file : " + fn);
        EngineLog.Info((File.Exists(fn) ? "File Exist : " : "File not Exist : ") + fn);
        var loaded = false;
        try
        {
            instance = Decode(File.ReadAllBytes(fn));
            loaded = true;
        }
        catch (Exception e)
        {
            EngineLog.Error(e.ToString(), e);
        }

        EngineLog.Info("Download Binary Loading done - " + Elapsed(start));
        return loaded ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>
    /// Writes a set, zero-valued fields included, as the binary resource file of the selected variant. The
    /// bytes are encoded first and replace the old file in one step, so a failure never leaves half a file.
    /// </summary>
    [Guarded]
    private static int SaveBinaryCore(T? target)
    {
        Assertion.Check(target is not null, "DataContainer.SaveBinary target is null");
        EngineLog.Info(FullName + "." + postfix + " Saving");
        var folder = Path.Combine(Application.AssetsPath, "Data", "Resources");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, ResourceName + ResourceExtension);

        using var buffer = new MemoryStream();
        new global::Data.DataBuilder().Serialize(buffer, target!, writeDefaults: true);
        var temp = file + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, file, overwrite: true);

        EngineLog.Info(file + " Saving Done");
        return VornConstants.Success;
    }

    /// <summary>Reads a set from its JSON document (tools); a missing document gives a new empty set.</summary>
    [Guarded]
    private static T? LoadCore()
    {
        var start = Prepare(resetContexts: true);
        var name = FullName;
        string? text;
        try
        {
            text = JsonFileSystem.Read(name);
        }
        catch (FileNotFoundException e)
        {
            EngineLog.Warning(e.Message + " " + name + ".Load() Fail, Making empty one");
            return new T();
        }

        // The resource file system answers a missing document with no text rather than an error.
        if (string.IsNullOrEmpty(text))
        {
            EngineLog.Warning("No text for " + name + " " + name + ".Load() Fail, Making empty one");
            return new T();
        }

        T? result = null;
        try
        {
            result = JsonSerializer.Deserialize<T>(text, s_jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error(string.Format(
                CultureInfo.InvariantCulture,
                "JsonDeserializationException : {0}  on {1}.txt Line:{2}  Col:{3}",
                e.Message,
                name,
                (e.LineNumber ?? 0) + 1,
                (e.BytePositionInLine ?? 0) + 1));
        }

        EngineLog.Info(name + " Loading done - " + Elapsed(start));
        return result;
    }

    [Guarded]
    private static int SaveCore(T? target)
    {
        Assertion.Check(target is not null, "DataContainer.Save target is null");
        EngineLog.Info(FullName + " Saving");
        InstallFileSystem();
        JsonFileSystem.Write(FullName, JsonSerializer.Serialize(target, s_jsonOptions));
        return VornConstants.Success;
    }

    static DataContainer() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState()
    {
        instance = null;
        postfix = null;
    }

    private static double Prepare(bool resetContexts)
    {
        InstallFileSystem();
        if (resetContexts)
        {
            ContextPoolAdapter.Reset();
        }

        return Time.RealtimeSinceStartup;
    }

    private static void InstallFileSystem()
    {
        if (!JsonFileSystem.HasVaileFileSystem())
        {
            JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        }
    }

    /// <summary>The set of the bytes; a level set's levels that the game cannot play are refused (logged, left empty).</summary>
    private static T Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var result = (T)new global::Data.DataBuilder().Deserialize(stream, null, typeof(T));
        if (result is global::Data.Root root)
        {
            global::Data.LevelBounds.RefuseUnplayable(root, ResourceName);
            root.PackLevelCells();
        }

        return result;
    }

    private static string Elapsed(double start) =>
        (Time.RealtimeSinceStartup - start).ToString(CultureInfo.InvariantCulture);

    private static bool IsSafePostfix(string? pf) =>
        string.IsNullOrEmpty(pf)
        || (pf != "." && pf != ".." && pf.IndexOfAny(['/', '\\', ':']) < 0 && pf.IndexOfAny(Path.GetInvalidFileNameChars()) < 0);
}
