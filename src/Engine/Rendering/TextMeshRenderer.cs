/*
 * Projects the object's position to the window and centres the text there, sized from the letter
 * height, vertical scale and camera zoom; rotation plays no part.
 */
namespace Tolven.Engine.Rendering;

/// <summary>Draws the <see cref="TextMesh"/> of its object through the main camera, centred on the object and scaled with it.</summary>
public sealed class TextMeshRenderer : Renderer
{
    private TextMesh? _mesh;

    protected internal override bool DrawsInWindowPixels => true;

    public override void Draw(IRenderBackend backend)
    {
        if (!_mesh.IsAlive())
        {
            _mesh = GetComponent<TextMesh>();
        }

        var mesh = _mesh;
        if (mesh is null || mesh.Text.Length == 0 || mesh.Color.A == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        // A height of 0.5 at scale -2 and 100 pixels per unit gives 100; a mirrored object keeps a
        // positive size.
        var size = mesh.CharacterSize * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit;
        // The negated test rejects NaN too.
        if (!(size > 0f))
        {
            return;
        }

        var spacing = size / 10f;
        var extent = backend.MeasureText(mesh.Font, mesh.Text, size, spacing);
        backend.DrawText(mesh.Font, mesh.Text, camera.WorldToWindow(Transform.Position) - (extent / 2f), size, spacing, mesh.Color);
    }
}
