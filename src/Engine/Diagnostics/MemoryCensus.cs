using System.Globalization;
using System.Text;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Engine.Diagnostics;

/// <summary>
/// Developer diagnostic: where the process's memory goes. Once <see cref="Start"/> is called (before anything
/// is painted), every image whose pixels are made, every texture and every packing is noted weakly, so the
/// census keeps nothing alive; <see cref="Describe"/> then forces a full collection and sorts the live pixels
/// by holder. Off, the notes cost one flag read.
/// </summary>
public static class MemoryCensus
{
    private static readonly object s_lock = new();
    [ProcessWide("a census of the process's live images, by weak reference")]
    private static readonly List<WeakReference<ImageData>> s_images = new();
    [ProcessWide("a census of the process's live textures, by weak reference")]
    private static readonly List<WeakReference<Texture2D>> s_textures = new();
    [ProcessWide("a census of the process's live atlas layouts, by weak reference")]
    private static readonly List<WeakReference<AtlasLayout>> s_layouts = new();
    [ProcessWide("a diagnostics switch of the host process")]
    private static volatile bool s_on;

    public static bool IsOn => s_on;

    public static void Start() => s_on = true;

    internal static void Note(ImageData image) => Add(s_images, image);

    internal static void Note(Texture2D texture) => Add(s_textures, texture);

    internal static void Note(AtlasLayout layout) => Add(s_layouts, layout);

    /// <summary>
    /// Several lines: resident memory, the managed heap live after a full collection, and the live pixels by
    /// holder (source pictures of packings, packed copies made ahead, textures' own copies, the rest), with the
    /// largest textures; <paramref name="gpuBytes"/> is what the window's backend holds (0 headless).
    /// </summary>
    public static string Describe(string where, long gpuBytes, int gpuTextures, Func<Texture2D, bool>? onGpu = null)
    {
        var before = Environment.WorkingSet;
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        var live = GC.GetTotalMemory(forceFullCollection: false);
        var info = GC.GetGCMemoryInfo();
        var rss = Environment.WorkingSet;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var trimmed = Environment.WorkingSet;
        var trimmedCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var cHeap = CHeap();
        var cTrimmed = NativeHeap.Trim() ? Environment.WorkingSet : -1;
        var status = ProcStatus();
        var gpuNames = new List<(string Name, long Bytes)>();
        var counted = new HashSet<ImageData>(ReferenceEqualityComparer.Instance);
        long sources = 0, packed = 0, copies = 0, other = 0;
        int sourceCount = 0, packedCount = 0, copyCount = 0, otherCount = 0, textureCount = 0;
        var biggest = new List<(string Name, long Bytes)>();
        lock (s_lock)
        {
            foreach (var layout in Alive(s_layouts))
            {
                if (layout.Prepared is { } prepared && Take(counted, prepared) is > 0 and var p)
                {
                    packed += p;
                    packedCount++;
                }

                foreach (var s in (IEnumerable<SpriteSource>?)layout.Held ?? layout.Sources)
                {
                    if (Take(counted, s.Image) is > 0 and var b)
                    {
                        sources += b;
                        sourceCount++;
                    }
                }
            }

            foreach (var texture in Alive(s_textures))
            {
                if (texture.IsDisposed)
                {
                    continue;
                }

                textureCount++;
                if (onGpu is not null && onGpu(texture))
                {
                    gpuNames.Add((texture.Name, (long)texture.Width * texture.Height * 4));
                }
                if (texture.Image is { } image && Take(counted, image) is > 0 and var b)
                {
                    copies += b;
                    copyCount++;
                    biggest.Add((texture.Name, b));
                }
            }

            foreach (var image in Alive(s_images))
            {
                if (Take(counted, image) is > 0 and var b)
                {
                    other += b;
                    otherCount++;
                }
            }
        }

        biggest.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"memory at {where}: resident {Mb(before)} MB as found, {Mb(rss)} MB after full collections, {Mb(trimmed)} MB after an aggressive one (managed committed {Mb(trimmedCommitted)} MB){(cTrimmed < 0 ? string.Empty : $", {Mb(cTrimmed)} MB after trimming the C heap")}; managed live {Mb(live)} MB after a full collection (heap {Mb(info.HeapSizeBytes)} MB, committed {Mb(info.TotalCommittedBytes)} MB); outside the managed heap {Mb(rss - info.TotalCommittedBytes)} MB\n");
        text.Append(c, $"memory pixels: source pictures {Mb(sources)} MB ({sourceCount}), copies made ahead {Mb(packed)} MB ({packedCount}), texture copies {Mb(copies)} MB ({copyCount}), other {Mb(other)} MB ({otherCount}); {textureCount} textures live\n");
        text.Append(c, $"memory resident by kind: {status}\n");
        text.Append(c, $"memory resident by mapping: {Mappings(10)}; {cHeap}\n");
        gpuNames.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        text.Append(c, $"memory gpu: {Mb(gpuBytes)} MB in {gpuTextures} textures:");
        foreach (var (name, bytes) in gpuNames)
        {
            text.Append(c, $" {name} {Mb(bytes)} MB;");
        }

        text.Append('\n');
        text.Append("memory largest texture copies:");
        for (var i = 0; i < Math.Min(8, biggest.Count); i++)
        {
            text.Append(c, $" {biggest[i].Name} {Mb(biggest[i].Bytes)} MB;");
        }

        return text.ToString();
    }

    // Linux's split of the resident pages: anonymous (heaps, the GPU's copies in software GL), files, shared.
    private static string ProcStatus()
    {
        try
        {
            var parts = new List<string>();
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal) || line.StartsWith("RssFile:", StringComparison.Ordinal) || line.StartsWith("RssShmem:", StringComparison.Ordinal) || line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    parts.Add(string.Join(' ', line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)));
                }
            }

            return parts.Count > 0 ? string.Join(", ", parts) : "not known here";
        }
        catch (IOException)
        {
            return "not known here";
        }
        catch (UnauthorizedAccessException)
        {
            return "not known here";
        }
    }

    /// <summary>
    /// The resident pages of /proc/self/smaps summed by what is mapped, largest first: a file by its name, the
    /// JIT's double-mapped code, the C heap's first arena, and anonymous memory (the collector's regions, the
    /// other C heap arenas, the software rasterizer's textures, thread stacks) as one.
    /// </summary>
    private static string Mappings(int most)
    {
        try
        {
            var sums = new Dictionary<string, long>(StringComparer.Ordinal);
            string? name = null;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf('-') is > 0 and var dash && dash < 17)
                {
                    name = MappingName(line);
                }
                else if (name is not null && line.StartsWith("Rss:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                {
                    sums[name] = sums.GetValueOrDefault(name) + kb;
                }
            }

            var sorted = sums.Where(p => p.Value > 0).OrderByDescending(p => p.Value).Take(most);
            return string.Join(", ", sorted.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value / 1024.0:0.0}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "not known here";
        }
    }

    // A smaps header: "start-end perms offset dev inode   path"; the path may be missing (anonymous).
    private static string MappingName(string header)
    {
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var path = fields.Length < 6 ? string.Empty : fields[5].Trim();
        if (path.Length == 0)
        {
            return "anonymous";
        }

        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
        {
            return "JIT code";
        }

        return path.StartsWith('[') ? path : Path.GetFileName(path);
    }

    // The C heap's own count (glibc, all arenas): what its arenas and large blocks hold, and how much of it is free.
    private static string CHeap() => NativeHeap.Usage() is { } u
        ? string.Create(CultureInfo.InvariantCulture, $"C heap {Mb(u.Arenas)} MB in arenas ({Mb(u.Free)} free), {Mb(u.LargeBlocks)} MB in {u.LargeBlockCount} large blocks")
        : "C heap not known here";

    private static void Add<T>(List<WeakReference<T>> list, T item)
        where T : class
    {
        if (!s_on)
        {
            return;
        }

        lock (s_lock)
        {
            list.Add(new WeakReference<T>(item));
        }
    }

    private static List<T> Alive<T>(List<WeakReference<T>> list)
        where T : class
    {
        var alive = new List<T>();
        list.RemoveAll(w => !w.TryGetTarget(out _));
        foreach (var w in list)
        {
            if (w.TryGetTarget(out var item))
            {
                alive.Add(item);
            }
        }

        return alive;
    }

    // The bytes of an image's pixels the first time it is counted (0 when unpainted or counted already).
    private static long Take(HashSet<ImageData> counted, ImageData image) =>
        image.IsPainted && counted.Add(image) ? (long)image.Width * image.Height * 4 : 0;

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
