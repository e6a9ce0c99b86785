using System.Numerics;
using Tolven.Engine.UI;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>Where laid-out screen parts stand in the world, for tests of what keeps clear of what.</summary>
public static class WorldBox
{
    /// <summary>The first rectangle named <paramref name="name"/> under <paramref name="root"/>, inactive ones included.</summary>
    public static RectTransform Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).First(r => r.GameObject.Name == name);

    /// <summary>The rectangle's box in world units, lower left to upper right.</summary>
    public static (Vector2 Min, Vector2 Max) Of(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>The area two boxes share; 0 when they do not meet.</summary>
    public static float Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        Math.Max(0f, Math.Min(a.Max.X, b.Max.X) - Math.Max(a.Min.X, b.Min.X)) * Math.Max(0f, Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Min.Y, b.Min.Y));
}
