/*
 * Advances two pairs of offsets by speed times frame time and writes them to the image's material.
 * Start fetches that material once; without it, Update still moves the offsets but draws nothing
 * from them.
 */
using System.Numerics;
using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>
/// Scrolls the two stream textures of its image's own material ("_MainTex2" and "_MainTex3") every frame,
/// each offset wrapped into 0..1.
/// </summary>
public sealed class UVStream : Behaviour
{
    public float XSpeed = 0.5f;
    public float YSpeed;
    public float XOffset;
    public float YOffset;
    public float XSpeed02 = 0.5f;
    public float YSpeed02 = 0.5f;
    public float XOffset02;
    public float YOffset02;
    public StreamImage? rend;

    private EffectMaterial? _material;

    protected override void Start()
    {
        try
        {
            rend = GameObject.GetComponent<StreamImage>();
            // OwnMaterial clones a shared material on first use, so other images keep theirs. The
            // reference is held from here on, so a material assigned to the image later is not
            // scrolled.
            _material = rend?.OwnMaterial();
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("UVStream.Start throw Exception : " + e.Message);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        XOffset = Wrap(XOffset + (XSpeed * dt));
        YOffset = Wrap(YOffset + (YSpeed * dt));
        XOffset02 = Wrap(XOffset02 + (XSpeed02 * dt));
        YOffset02 = Wrap(YOffset02 + (YSpeed02 * dt));
        if (_material is { } m)
        {
            m.SetTextureOffset(EffectProperty.MainTex2, new Vector2(XOffset, YOffset));
            m.SetTextureOffset(EffectProperty.MainTex3, new Vector2(XOffset02, YOffset02));
        }
    }

    /// <summary>Once each way: above 1 loses 1, then below 0 gains 1; exactly 1 stays.</summary>
    internal static float Wrap(float v)
    {
        // One subtraction is enough only while a frame moves the offset by at most 1: 1.25 becomes
        // 0.25, but 2.5 becomes 1.5.
        if (v > 1f)
        {
            v -= 1f;
        }

        if (v < 0f)
        {
            v += 1f;
        }

        return v;
    }
}
