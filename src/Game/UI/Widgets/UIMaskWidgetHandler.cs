/*
 * Turns the anchor, size and depth fields into a four-corner mesh, first on Awake and again after
 * each reshape. A build fills the mesh, which records the bounds, and then derives the collider
 * from those bounds, so the two match. Setting a public field changes nothing by itself until the
 * next build.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Builds the quad mesh of a mask widget in the scene, placed so that its anchor point sits at the object's
/// origin at z = -depth, and keeps a box collider over it. Our colliders are flat, so the collider keeps the
/// quad's centre and size in the plane; its depth and thickness live in <see cref="ColliderCentre"/> and
/// <see cref="ColliderSize"/> for whoever needs them.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class UIMaskWidgetHandler : Behaviour
{
    public const float ColliderThickness = 0.0002f;

    public static readonly Vector2[] uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    /// <summary>
    /// Corners are numbered lower left, lower right, upper left, upper right, as in the uv table
    /// and FillMesh; both triangles run clockwise with y up and share the diagonal 0-3.
    /// </summary>
    public static readonly int[] indices = [0, 3, 1, 2, 3, 0];

    public Anchor anchor = Anchor.MiddleCenter;
    public Vector2 size = Vector2.One;
    public float depth = 1f;
    public bool UseBoxCollider = true;

    private MeshRenderer2D? myMeshFilter;
    private BoxCollider2D? myBoxCollider;

    public enum Anchor
    {
        LowerLeft = 0,
        LowerCenter = 1,
        LowerRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        UpperLeft = 6,
        UpperCenter = 7,
        UpperRight = 8,
    }

    public MeshRenderer2D MyMeshFilter => myMeshFilter ??= GameObject.GetComponent<MeshRenderer2D>() ?? GameObject.AddComponent<MeshRenderer2D>();

    /// <summary>
    /// Looks the collider up again once the cached one is destroyed; null when the object has none,
    /// which lets a build decide whether to add one.
    /// </summary>
    public BoxCollider2D? MyBoxCollider => myBoxCollider.IsAlive() ? myBoxCollider : myBoxCollider = GameObject.GetComponent<BoxCollider2D>();

    /// <summary>The mesh's bounds: centre and half-size.</summary>
    public (Vector3 Centre, Vector3 Extents) Bounds { get; private set; }

    public Vector3 ColliderCentre { get; private set; }

    public Vector3 ColliderSize { get; private set; }

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    [Guarded]
    private int OnCreatedCore() => Build();

    [Guarded]
    private int BuildCore()
    {
        var holder = MyMeshFilter;
        holder.Mesh = FillMesh(holder.Mesh ?? new Mesh2D());
        if (UseBoxCollider)
        {
            var collider = MyBoxCollider ?? GameObject.AddComponent<BoxCollider2D>();
            // Read only after FillMesh, which has just set the bounds for the current size and
            // anchor.
            var (centre, extents) = Bounds;
            ColliderCentre = new Vector3(centre.X, centre.Y, -depth);
            ColliderSize = new Vector3(2 * extents.X, 2 * extents.Y, ColliderThickness);
            collider.Offset = new Vector2(centre.X, centre.Y);
            collider.Size = new Vector2(ColliderSize.X, ColliderSize.Y);
        }
        else if (MyBoxCollider is { } collider)
        {
            EngineObject.Destroy(collider);
            myBoxCollider = null;
        }

        return VornConstants.Success;
    }

    public Mesh2D FillMesh(Mesh2D mesh)
    {
        // With size (2, 4) and MiddleRight the fractions are (1, 0.5), so x runs from -2 to 0 and
        // y from -2 to 2; the centre is (-1, 0) and the half-size (1, 2).
        var (fx, fy) = Fractions(anchor);
        var ox = -fx * size.X;
        var oy = -fy * size.Y;
        var z = -depth;
        mesh.Clear();
        mesh.SetVertices([new Vector3(ox, oy, z), new Vector3(ox + size.X, oy, z), new Vector3(ox, oy + size.Y, z), new Vector3(ox + size.X, oy + size.Y, z)]);
        mesh.SetUvs(uv);
        mesh.SetTriangles(indices);
        Bounds = (new Vector3(ox + (size.X / 2), oy + (size.Y / 2), 0), new Vector3(size.X / 2, size.Y / 2, 0));
        return mesh;
    }

    /// <summary>Moves the lower-left corner by dMin and the upper-right by dMax, keeping the anchor rule.</summary>
    [Guarded]
    private int ReshapeBoundsCore(Vector3 dMin, Vector3 dMax)
    {
        var (fx, fy) = Fractions(anchor);
        var ox = -fx * size.X;
        var oy = -fy * size.Y;
        var newSize = new Vector2(size.X + dMax.X - dMin.X, size.Y + dMax.Y - dMin.Y);
        var tx = MathF.Abs(size.X) < 1e-6f ? 0f : fx * newSize.X;
        var ty = MathF.Abs(size.Y) < 1e-6f ? 0f : fy * newSize.Y;
        // The new anchor point, in the old local space. Size 2 wide, MiddleCenter, dMax.X 2: the
        // left edge is -1, the new width 4, so the origin moves to -1 + 2 = 1 and the quad spans
        // -1 to 3.
        var origin = new Vector3(dMin.X + ox + tx, dMin.Y + oy + ty, 0f);
        // Converted with the transform as it stands before the move; the build then lays the new
        // size around the moved origin.
        Transform.Position = Transform.TransformPoint(origin);
        size = newSize;
        return Build();
    }

    [Guarded]
    private int OnDestroyedCore()
    {
        // Reads the field, not the property, which would add a renderer to an object being
        // destroyed.
        if (myMeshFilter.IsAlive() && myMeshFilter!.Mesh is not null)
        {
            myMeshFilter.Mesh = null;
        }

        return VornConstants.Success;
    }

    private static (float X, float Y) Fractions(Anchor anchor) => anchor switch
    {
        Anchor.LowerLeft => (0f, 0f),
        Anchor.LowerCenter => (0.5f, 0f),
        Anchor.LowerRight => (1f, 0f),
        Anchor.MiddleLeft => (0f, 0.5f),
        Anchor.MiddleCenter => (0.5f, 0.5f),
        Anchor.MiddleRight => (1f, 0.5f),
        Anchor.UpperLeft => (0f, 1f),
        Anchor.UpperCenter => (0.5f, 1f),
        Anchor.UpperRight => (1f, 1f),
        _ => (0f, 0f),
    };
}
