using System.Numerics;

namespace Tolven.UI.Decor;

/// <summary>One point of a mesh line: its place in the object's local space and the ribbon's full width there.</summary>
public sealed class CustomLineVertex
{
    public Vector3 position;
    public float width = 1f;

    /// <summary>Written by the rebuild: the distance along the line, then the texture's U at this point.</summary>
    public float dist;
}
