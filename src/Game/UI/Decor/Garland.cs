using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.UI.Decor;

/// <summary>
/// A bunting garland: pennants placed along a sagging spline by a <see cref="SplineDecorator"/>, turned with
/// it, hanging from a cord drawn as a mesh line through the same spline.
/// </summary>
public static class Garland
{
    public const int CordPoints = 33;

    /// <summary>Builds the garland under <paramref name="parent"/>, from <paramref name="left"/> to <paramref name="right"/> (local), sagging by <paramref name="sag"/>.</summary>
    public static SplineDecorator Build(RectTransform parent, Vector2 left, Vector2 right, float sag, int repeats)
    {
        var host = new GameObject("Garland", typeof(RectTransform));
        host.Transform.SetParent(parent, false);
        var rect = (RectTransform)host.Transform;
        rect.SizeDelta = Vector2.Zero;

        var spline = host.AddComponent<BezierSpline>();
        var l = new Vector3(left, 0f);
        var r = new Vector3(right, 0f);
        var drop = new Vector3(0f, -sag * 4f / 3f, 0f);
        spline.SetPoints([l, Vector3.Lerp(l, r, 1f / 3f) + drop, Vector3.Lerp(l, r, 2f / 3f) + drop, r]);

        var cord = new GameObject("Cord", typeof(RectTransform)).AddComponent<CustomLineRenderer>();
        cord.Transform.SetParent(parent, false);
        cord.texture = DecorArt.Cord();
        cord.SetVertexCount(CordPoints);
        for (var i = 0; i < CordPoints; i++)
        {
            var world = spline.GetPoint(i / (float)(CordPoints - 1));
            cord.SetPosition(i, cord.Transform.InverseTransformPoint(world));
        }

        cord.SetWidth(10f, 10f);
        cord.SetScale(1f / 32f);

        var templates = new GameObject("PennantTemplates", typeof(RectTransform));
        templates.Transform.SetParent(parent, false);
        templates.SetActive(false);
        var decorator = host.AddComponent<SplineDecorator>();
        decorator.spline = spline;
        decorator.frequency = repeats;
        decorator.lookForward = true;
        decorator.items = [Pennant(templates, DecorArt.PennantRed), Pennant(templates, DecorArt.PennantYellow), Pennant(templates, DecorArt.PennantBlue)];
        decorator.Build();

        // The cord goes over the pennants' tops.
        cord.Transform.SetSiblingIndex(host.Transform.GetSiblingIndex() + 1);
        return decorator;
    }

    private static GameObject Pennant(GameObject holder, string sprite)
    {
        var go = new GameObject("Pennant", typeof(RectTransform));
        go.Transform.SetParent(holder.Transform, false);
        var image = go.AddComponent<Image>();
        image.Sprite = DecorArt.Get(sprite);
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.SizeDelta = new Vector2(56f, 70f);
        rect.Pivot = new Vector2(0.5f, 1f);
        return go;
    }
}
