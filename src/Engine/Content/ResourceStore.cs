using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;

namespace Tolven.Engine.Content;

/// <summary>
/// Loads built-in content by path from the assets folder. Paths are relative to the root, use '/' and match
/// names exactly (also on file systems that ignore case, so content that works here works everywhere).
/// A missing or unreadable resource gives null (false from the Try forms) and a warning; a path leaving the
/// root, malformed JSON or an undecodable image gives null and an error. Textures are cached by path until
/// unloaded. The async forms read and parse off the main thread and finish (texture creation included) on
/// the frame loop's context that was current where the store was made, so first touch it on the main thread;
/// a cancelled token cancels the task and makes no texture.
/// </summary>
public sealed class ResourceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly SynchronizationContext? _mainContext;

    public ResourceStore(string root, IRenderBackend renderer)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(renderer);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Renderer = renderer;
        _mainContext = SynchronizationContext.Current as FrameSynchronizationContext;
    }

    public string Root { get; }

    internal IRenderBackend Renderer { get; }

    /// <summary>
    /// Checks each name's case against the directory listing. Linux already compares names exactly, so the
    /// extra listing is only paid where the file system would forgive a wrong case.
    /// </summary>
    internal bool CheckExactCase { get; set; } = !OperatingSystem.IsLinux();

    internal int CachedTextureCount
    {
        get
        {
            lock (_gate)
            {
                return _textures.Count;
            }
        }
    }

    public bool Exists(string path)
    {
        if (!TryResolve(path, out var fullPath))
        {
            return false;
        }

        try
        {
            return File.Exists(fullPath) && (!CheckExactCase || HasExactCase(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public byte[]? LoadBytes(string path) => TryLoadBytes(path, out var bytes) ? bytes : null;

    public bool TryLoadBytes(string path, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = TryResolve(path, out var fullPath) ? Read(path, fullPath) : null;
        return bytes is not null;
    }

    /// <summary>Reads UTF-8 text; a byte order mark is dropped.</summary>
    public string? LoadText(string path) => TryLoadText(path, out var text) ? text : null;

    public bool TryLoadText(string path, [NotNullWhen(true)] out string? text)
    {
        text = TryLoadBytes(path, out var bytes) ? DecodeText(bytes) : null;
        return text is not null;
    }

    /// <summary>Reads JSON into <typeparamref name="T"/>; the default serializer options when none are given.</summary>
    public T? LoadJson<T>(string path, JsonSerializerOptions? options = null) =>
        TryLoadJson<T>(path, out var value, options) ? value : default;

    /// <summary>False when the file is missing or is not valid JSON for <typeparamref name="T"/>; a JSON null is a success.</summary>
    public bool TryLoadJson<T>(string path, out T? value, JsonSerializerOptions? options = null)
    {
        value = default;
        return TryLoadBytes(path, out var bytes) && TryParseJson(path, bytes, options, out value);
    }

    /// <summary>Loads a texture through the render backend, or returns the one already loaded from this path. Main thread only.</summary>
    public Texture2D? LoadTexture(string path) => TryLoadTexture(path, out var texture) ? texture : null;

    public bool TryLoadTexture(string path, [NotNullWhen(true)] out Texture2D? texture)
    {
        texture = null;
        if (!TryResolve(path, out var fullPath))
        {
            return false;
        }

        texture = Cached(path);
        if (texture is null && Read(path, fullPath) is { } bytes)
        {
            texture = CreateTexture(path, bytes);
        }

        return texture is not null;
    }

    /// <summary>Drops a cached texture and frees it. False when none was loaded from this path.</summary>
    public bool Unload(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Texture2D? texture;
        lock (_gate)
        {
            if (!_textures.Remove(path, out texture))
            {
                return false;
            }
        }

        texture.Dispose();
        return true;
    }

    public void UnloadAll()
    {
        Texture2D[] textures;
        lock (_gate)
        {
            textures = _textures.Values.ToArray();
            _textures.Clear();
        }

        foreach (var texture in textures)
        {
            texture.Dispose();
        }
    }

    public Task<byte[]?> LoadBytesAsync(string path, CancellationToken ct = default) =>
        LoadAsync(path, static (_, _, bytes) => bytes, static (_, _, bytes) => bytes, ct);

    public Task<string?> LoadTextAsync(string path, CancellationToken ct = default) =>
        LoadAsync(path, static (_, _, bytes) => DecodeText(bytes), static (_, _, text) => text, ct);

    public Task<T?> LoadJsonAsync<T>(string path, JsonSerializerOptions? options = null, CancellationToken ct = default) =>
        LoadAsync(
            path,
            (store, p, bytes) => store.TryParseJson<T>(p, bytes, options, out var value) ? value : default,
            static (_, _, value) => value,
            ct);

    /// <summary>Reads the file off the main thread and makes the texture on it; a cached texture comes back at once.</summary>
    public Task<Texture2D?> LoadTextureAsync(string path, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Cached(path) is { } cached)
        {
            return Task.FromResult<Texture2D?>(cached);
        }

        // A load of the same path that finished meanwhile wins, so both callers share one texture.
        return LoadAsync(path, static (_, _, bytes) => bytes, static (store, p, bytes) => store.Cached(p) ?? store.CreateTexture(p, bytes), ct);
    }

    /// <summary>Why a path is refused before it is joined to the root, or null when it may be used.</summary>
    private static readonly System.Buffers.SearchValues<char> InvalidPathChars = System.Buffers.SearchValues.Create(Path.GetInvalidPathChars());

    internal static string? ProblemWith(string path)
    {
        if (path.Length == 0)
        {
            return "it is empty";
        }

        if (path.Contains('\\'))
        {
            return "use '/' between names";
        }

        if (path.Contains(':'))
        {
            return "drive letters are not allowed";
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return "it must be relative to the assets folder";
        }

        if (path.AsSpan().IndexOfAny(InvalidPathChars) >= 0)
        {
            return "it holds characters not allowed in paths";
        }

        // Name by name, without splitting: the check runs on every look-up.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan(range);
            if (name.IsEmpty || name is "." or "..")
            {
                return "empty, '.' and '..' names are not allowed";
            }
        }

        return null;
    }

    private Task<TResult?> LoadAsync<TRead, TResult>(
        string path,
        Func<ResourceStore, string, byte[], TRead?> offMain,
        Func<ResourceStore, string, TRead, TResult?> onMain,
        CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!TryResolve(path, out var fullPath))
        {
            return Task.FromResult<TResult?>(default);
        }

        if (ct.IsCancellationRequested)
        {
            return Task.FromCanceled<TResult?>(ct);
        }

        var main = _mainContext ?? SynchronizationContext.Current;

        // Completed from the main thread's queue, so an await there resumes in that same frame step.
        var done = new TaskCompletionSource<TResult?>();
        var work = Task.Run(
            () =>
            {
                var bytes = Read(path, fullPath);
                ct.ThrowIfCancellationRequested();
                return bytes is null ? default : offMain(this, path, bytes);
            },
            ct);

        work.ContinueWith(
            read =>
            {
                if (main is null)
                {
                    Finish(read);
                }
                else
                {
                    main.Post(_ => Finish(read), null);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;

        void Finish(Task<TRead?> read)
        {
            if (read.IsCanceled || ct.IsCancellationRequested)
            {
                done.TrySetCanceled(ct);
            }
            else if (read.IsFaulted)
            {
                // The readers catch what a file can throw; anything else is a bug worth the error line.
                EngineLog.Exception(read.Exception!.GetBaseException(), $"Loading resource '{path}'");
                done.TrySetResult(default);
            }
            else
            {
                try
                {
                    done.TrySetResult(read.CompletedResult() is { } value ? onMain(this, path, value) : default);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"Loading resource '{path}'");
                    done.TrySetResult(default);
                }
            }
        }
    }

    private bool TryResolve(string path, out string fullPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        fullPath = "";
        var problem = ProblemWith(path);
        if (problem is null)
        {
            var candidate = Path.GetFullPath(Path.Join(Root, path));
            // Inside the folder: the root and a separator begin the full path (checked without making that text).
            if (candidate.Length > Root.Length && candidate[Root.Length] == Path.DirectorySeparatorChar
                && candidate.StartsWith(Root, StringComparison.Ordinal))
            {
                fullPath = candidate;
                return true;
            }

            problem = "it leads out of the assets folder";
        }

        EngineLog.Error($"Resource path '{path}' refused: {problem}.");
        return false;
    }

    private byte[]? Read(string path, string fullPath)
    {
        try
        {
            if (CheckExactCase && File.Exists(fullPath) && !HasExactCase(path))
            {
                EngineLog.Warning($"Resource '{path}' not found: a file by that name differs in case.");
                return null;
            }

            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            EngineLog.Warning($"Resource '{path}' not found in '{Root}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Resource '{path}' could not be read: {e.Message}");
        }

        return null;
    }

    private bool HasExactCase(string path)
    {
        var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, AttributesToSkip = 0, IgnoreInaccessible = true };
        var directory = Root;
        foreach (var name in path.Split('/'))
        {
            var match = Directory.EnumerateFileSystemEntries(directory, name, options)
                .FirstOrDefault(entry => string.Equals(Path.GetFileName(entry), name, StringComparison.Ordinal));
            if (match is null)
            {
                return false;
            }

            directory = match;
        }

        return true;
    }

    private bool TryParseJson<T>(string path, byte[] bytes, JsonSerializerOptions? options, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(WithoutBom(bytes), options ?? JsonSerializerOptions.Default);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error($"Resource '{path}' is not valid JSON for {typeof(T).Name}: {e.Message}", e);
            value = default;
            return false;
        }
    }

    private Texture2D? Cached(string path)
    {
        lock (_gate)
        {
            return _textures.TryGetValue(path, out var texture) && !texture.IsDisposed ? texture : null;
        }
    }

    private Texture2D? CreateTexture(string path, byte[] bytes)
    {
        Texture2D texture;
        try
        {
            texture = Renderer.LoadTexture(path, bytes, Path.GetExtension(path));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Resource '{path}' could not be made into a texture");
            return null;
        }

        lock (_gate)
        {
            _textures[path] = texture;
        }

        return texture;
    }

    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;

    private static string DecodeText(byte[] bytes) => Encoding.UTF8.GetString(WithoutBom(bytes));
}
