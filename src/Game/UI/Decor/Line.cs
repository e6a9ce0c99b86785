using System.Numerics;
using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>Two points a scene author places, for tools and guides; nothing reads them at run time.</summary>
public sealed class Line : Behaviour
{
    public Vector3 p0;
    public Vector3 p1;
}
