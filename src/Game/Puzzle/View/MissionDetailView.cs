using System.Numerics;

namespace Tolven.Puzzle;

/// <summary>An authored placement of one goal sprite inside its icon frame.</summary>
public sealed class MissionDetailView
{
    /// <summary>The goal sprite name this placement is for (exact match).</summary>
    public string key = string.Empty;

    public Vector3 scale = Vector3.One;

    public Vector3 position;
}
