using System.Collections;

namespace Tolven.Game.Tests.Core.Utility;

/// <summary>A lazy sequence (no collection) that counts its walks and how many were released.</summary>
public sealed class CountingSequence<T>(IList<T> items) : IEnumerable<T>
{
    public int Walks { get; private set; }

    public int Released { get; private set; }

    public int Fetched { get; private set; }

    /// <summary>Fails when the walk reaches this position; -1 never.</summary>
    public int FailAt { get; set; } = -1;

    public IEnumerator<T> GetEnumerator()
    {
        Walks++;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (i == FailAt)
                {
                    throw new InvalidOperationException("source failed at " + i);
                }

                Fetched++;
                yield return items[i];
            }
        }
        finally
        {
            Released++;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
