using System.Numerics;
using Tolven.Engine;
using VornPlatform;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// Bends one line of text into an arch: each character turns about a point between the text's middle and
/// itself, the first by +<see cref="maxAngle"/>, the last by −<see cref="maxAngle"/>. Every arrangement starts
/// from a fresh mesh, so arranging again never adds up.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ArchText : Behaviour
{
    private const float DegToRad = 0.017453292f;
    private const float MinDirection = 1e-5f;

    public bool refreshOnUpdate;

    /// <summary>Turn of the first and last characters, in degrees.</summary>
    public float maxAngle = 20f;

    public EngineText? textComponent;

    /// <summary>The midpoint of the two points plus the unit direction from centre to edge turned by the angle.</summary>
    public static Vector2 GetRotatedPosition(Vector2 center, Vector2 edge, float angle)
    {
        var d = edge - center;
        var length = d.Length();
        var n = length > MinDirection ? d / length : Vector2.Zero;
        var (sin, cos) = MathF.SinCos(angle * DegToRad);
        return ((center + edge) * 0.5f) + new Vector2((n.X * cos) - (n.Y * sin), (n.X * sin) + (n.Y * cos));
    }

    public static Vector2 RotatePoint(Vector2 point, Vector2 center, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * DegToRad);
        var d = point - center;
        return center + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    protected override void Start()
    {
        textComponent ??= GetComponent<EngineText>();
        if (textComponent is not null)
        {
            ArrangeText();
        }
    }

    protected override void Update()
    {
        if (refreshOnUpdate)
        {
            ArrangeText();
        }
    }

    [Guarded]
    private int ArrangeTextCore()
    {
        var text = textComponent;
        if (text is null)
        {
            return VornConstants.Success;
        }

        text.ForceMeshUpdate();
        var info = text.TextInfo;
        var n = info.CharacterCount;

        // One character has no arch, and an empty text nothing to measure from.
        if (n < 2)
        {
            return VornConstants.Success;
        }

        var u = (n - 1) * 0.5f;
        var chars = info.CharacterInfo;
        var center = (Corner(info, chars[0], 0) + Corner(info, chars[n - 1], 2)) * 0.5f;
        var step = maxAngle / u;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (!c.IsVisible)
            {
                continue;
            }

            var angle = step * (u - i);
            var mid = (Corner(info, c, 0) + Corner(info, c, 2)) * 0.5f;
            var pivot = GetRotatedPosition(center, mid, angle);
            var vertices = info.Meshes[c.MaterialIndex].Vertices;
            for (var k = 0; k < 4; k++)
            {
                var v = vertices[c.VertexIndex + k];
                vertices[c.VertexIndex + k] = new Vector3(RotatePoint(new Vector2(v.X, v.Y), pivot, angle), 0f);
            }
        }

        text.UpdateVertexData();
        return VornConstants.Success;
    }

    /// <summary>Corner k of a character's quad: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    private static Vector2 Corner(Tolven.Engine.Typography.TextInfo info, in Tolven.Engine.Typography.TextCharacterInfo c, int k)
    {
        var v = info.Meshes[c.MaterialIndex].Vertices[c.VertexIndex + k];
        return new Vector2(v.X, v.Y);
    }
}
