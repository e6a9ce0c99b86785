using System.Numerics;
using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>
/// Scrolls a beam across its image, tiled three times wide, through a property block: the image's material,
/// shared or not, is never written. The offset grows without wrapping; the repeating texture hides that.
/// </summary>
public sealed class WindmillBeam : Behaviour
{
    public StreamImage? rend;
    public EffectPropertyBlock? materialBlock;
    public float xSpeed;
    public float xOffset;

    protected override void Start()
    {
        try
        {
            rend = GameObject.GetComponent<StreamImage>();
            materialBlock = new EffectPropertyBlock();
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("WindmillBeam.Start throw Exception : " + e.Message);
        }
    }

    protected override void Update()
    {
        xOffset += xSpeed * Time.DeltaTime;
        if (materialBlock is null || rend is null)
        {
            return;
        }

        materialBlock.SetVector(EffectProperty.MainTexST, new Vector4(3f, 1f, xOffset, 0f));
        rend.SetPropertyBlock(materialBlock);
    }
}
