using System.Numerics;
using Tolven.Art;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

/// <summary>A headless runtime with the effect templates installed, a cell width and helpers to find live effects.</summary>
public sealed class EffectScope : IDisposable
{
    public EffectScope(float cell = 1f)
    {
        Core = new CoreScope();
        Runtime = new TestRuntime();
        Coordinate.width = 7;
        Coordinate.height = 9;
        Coordinate.sizeX = cell;
        Coordinate.sizeY = cell;
        EffectTemplates.Install(Pools);
    }

    public CoreScope Core { get; }

    public TestRuntime Runtime { get; }

    public static ObjectPoolManager Pools => ObjectPoolManager.Instance!;

    /// <summary>The effects of a kind now shown (taken and not yet back in their pool).</summary>
    public static List<T> Live<T>()
        where T : Component
    {
        var found = new List<T>();
        foreach (var child in Pools.Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<T>() is { } c)
            {
                found.Add(c);
            }
        }

        return found;
    }

    public static T Single<T>()
        where T : Component => Assert.Single(Live<T>());

    /// <summary>Runs whole fixed ticks for about this many seconds of game time.</summary>
    public void Seconds(float seconds) => Runtime.Frames((int)MathF.Ceiling(seconds * 60f));

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Core.Dispose();
    }
}
