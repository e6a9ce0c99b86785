using System.Globalization;
using Tolven.Engine;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>
/// Places copies of item templates along a spline at equal steps of its length, the item list repeated
/// <see cref="frequency"/> times; an open spline gets a copy at both ends, a loop does not repeat its start.
/// With <see cref="lookForward"/> each copy turns to run along the spline.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SplineDecorator : Behaviour
{
    public BezierSpline? spline;
    public int frequency;
    public bool lookForward;
    public GameObject[]? items;
    public System.Numerics.Vector3 offset;

    [Guarded]
    private int BuildCore()
    {
        if (frequency < 1 || items is not { Length: > 0 })
        {
            return VornConstants.Success;
        }

        var path = spline ?? throw new InvalidOperationException("no spline");
        var n = frequency * items.Length;
        var step = path.loop || n == 1 ? 1f / n : 1f / (n - 1);
        var counter = 0;
        for (var f = 0; f < frequency; f++)
        {
            foreach (var template in items)
            {
                var copy = EngineObject.Instantiate(template);
                copy.Name = template.Name + "_" + counter.ToString(CultureInfo.InvariantCulture);
                var t = counter * step;
                var pos = path.GetPointByDistance(t);
                copy.Transform.Position = pos + offset;
                if (lookForward)
                {
                    var dir = path.GetDirection(path.ParameterAtFraction(t));
                    if (dir != System.Numerics.Vector3.Zero)
                    {
                        copy.Transform.Angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
                    }
                }

                copy.Transform.SetParent(Transform, worldPositionStays: true);
                copy.SetActive(true);
                counter++;
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ClearCore()
    {
        var children = new List<Transform>(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            children.Add(Transform.GetChild(i));
        }

        foreach (var child in children)
        {
            EngineObject.DestroyImmediate(child.GameObject);
        }

        return VornConstants.Success;
    }
}
