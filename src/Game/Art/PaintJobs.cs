using System.Collections.Concurrent;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// A set of pictures to paint in code, one job per picture, painted side by side on the thread pool and handed
/// back in the order they were added. A picture that throws does
/// not stop the others; once all are done, the set fails with an error naming every picture that failed.
/// </summary>
public sealed class PaintJobs
{
    /// <summary>
    /// A program whose threads only wait while the pictures are painted (the level tuner) sets this switch in
    /// its runtime configuration to paint on every core.
    /// </summary>
    public const string EveryCoreSwitch = "Tolven.Art.PaintOnEveryCore";

    /// <summary>How many pictures are painted at most at once, all sets together.</summary>
    public static readonly int Painters = AppContext.TryGetSwitch(EveryCoreSwitch, out var everyCore) && everyCore
        ? Math.Max(2, Environment.ProcessorCount)
        : Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>
    /// Every set paints on one scheduler of half the cores: sets painted at once share them, and the rest of
    /// the machine (the main thread above all) keeps the other half.
    /// </summary>
    private static readonly ParallelOptions s_painting = new()
    {
        TaskScheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Painters).ConcurrentScheduler,
        MaxDegreeOfParallelism = Painters,
    };

    private readonly string _set;
    private readonly List<(string Name, Func<SpriteSource> Paint)> _jobs = new();

    public PaintJobs(string set)
    {
        ArgumentNullException.ThrowIfNull(set);
        _set = set;
    }

    public int Count => _jobs.Count;

    /// <summary>Each recipe's picture, painted side by side; in the recipes' order.</summary>
    /// <exception cref="PaintJobsException">One or more pictures failed; it names them.</exception>
    public static List<SpriteSource> Paint(string set, IEnumerable<ArtRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var jobs = new PaintJobs(set);
        foreach (var recipe in recipes)
        {
            jobs.Add(recipe.Name, () =>
            {
                var source = PuzzleArt.Source(recipe);
                source.Image.EnsurePainted();
                return source;
            });
        }

        return jobs.Run();
    }

    /// <summary>Each recipe's picture unpainted, painted when its pixels are first read: its size and settings at no cost.</summary>
    public static List<SpriteSource> Describe(IEnumerable<ArtRecipe> recipes) => [.. recipes.Select(PuzzleArt.Source)];

    /// <summary>
    /// A picture of a known size, painted by <paramref name="paint"/> only when its pixels are first read: a packing
    /// made from it paints nothing. The painted picture's pixels are taken, not copied, so the painter makes a new
    /// picture each call. A painter whose picture comes out another size fails that read.
    /// </summary>
    public static ImageData Unpainted(string name, int width, int height, Func<ImageData> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        return ImageData.Taking(width, height, () =>
        {
            var painted = paint();
            if (painted.Width != width || painted.Height != height)
            {
                throw new InvalidOperationException($"Picture '{name}' is painted {painted.Width}x{painted.Height}, its size is {width}x{height}.");
            }

            return painted;
        });
    }

    /// <summary>A picture with the default pivot, border and scale.</summary>
    public void Add(string name, Func<ImageData> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Add(name, () => new SpriteSource(name, paint()));
    }

    /// <summary>A picture whose job makes the whole source (for a pivot, border or scale of its own).</summary>
    public void Add(string name, Func<SpriteSource> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        _jobs.Add((name, paint));
    }

    /// <summary>Paints every picture; the sources in the order the jobs were added.</summary>
    /// <exception cref="PaintJobsException">One or more pictures failed; it names them.</exception>
    public List<SpriteSource> Run()
    {
        var sources = new SpriteSource[_jobs.Count];
        var errors = new Exception?[_jobs.Count];
        void PaintOne(int i)
        {
            try
            {
                sources[i] = _jobs[i].Paint();
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        }

        if (TaskScheduler.Current == s_painting.TaskScheduler)
        {
            // A set asked for by a picture being painted is painted right there: waiting for free painters
            // while holding one could wait for ever.
            for (var i = 0; i < _jobs.Count; i++)
            {
                PaintOne(i);
            }
        }
        else
        {
            // Handed out one picture at a time, so a large picture holds up no queue of others behind it.
            Parallel.ForEach(Partitioner.Create(0, _jobs.Count, 1), s_painting, range =>
            {
                for (var i = range.Item1; i < range.Item2; i++)
                {
                    PaintOne(i);
                }
            });
        }

        return Collect(sources, errors);
    }

    private List<SpriteSource> Collect(SpriteSource[] sources, Exception?[] errors)
    {
        var failed = new List<(string Name, Exception Error)>();
        for (var i = 0; i < errors.Length; i++)
        {
            if (errors[i] is { } error)
            {
                failed.Add((_jobs[i].Name, error));
            }
        }

        if (failed.Count > 0)
        {
            throw new PaintJobsException(_set, failed);
        }

        return [.. sources];
    }
}
