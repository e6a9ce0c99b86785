using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;

namespace Tolven.UI.Decor;

/// <summary>
/// Drives one texture of its image's private material copy. With no rotation speed it steps the offset
/// through its wrap ranges, one frame's worth of speed every <see cref="delayTime"/> seconds; otherwise it
/// sweeps "_UVRotation" from -3.14 to 3.14 and pauses <see cref="delayTime"/> between sweeps.
/// </summary>
public sealed class UVStreamController : TintStreamBehaviour
{
    private const float SweepLimit = 3.14f;

    public float xoffsetMin;
    public float xoffsetMax = 1f;
    public float yoffsetMin;
    public float yoffsetMax = 1f;
    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float RotationSpeed;
    public float delayTime = 1f;
    public string TextureName = EffectProperty.MainTex2;
    public float xOffset;
    public float yOffset;
    public float rotationSet;
    public float refStrength;

    private WaitForSeconds? _pause;

    public override IEnumerator TintStream()
    {
        _pause ??= new WaitForSeconds(delayTime);
        _pause.Seconds = delayTime;
        return RotationSpeed == 0f ? Scroll() : Sweep();
    }

    private IEnumerator Scroll()
    {
        xOffset = xoffsetMin;
        yOffset = yoffsetMin;
        while (loop)
        {
            yOffset = WrapInto(yOffset, yoffsetMin, yoffsetMax);
            xOffset = WrapInto(xOffset, xoffsetMin, xoffsetMax);
            if (image?.Material is { } m)
            {
                m.SetTextureOffset(TextureName, new Vector2(xOffset, yOffset));
                m.SetFloat(EffectProperty.UVRotation, rotationSet);
                m.SetFloat(EffectProperty.RefStrength, refStrength);
            }

            var dt = Time.DeltaTime;
            xOffset += xSpeed * dt;
            yOffset += ySpeed * dt;
            yield return _pause;
        }
    }

    private IEnumerator Sweep()
    {
        while (loop)
        {
            xOffset = 0f;
            yOffset = 0f;
            var sweep = -SweepLimit;
            while (sweep >= -SweepLimit && sweep <= SweepLimit)
            {
                if (image?.Material is { } m)
                {
                    m.SetTextureOffset(TextureName, new Vector2(xOffset, yOffset));
                    m.SetFloat(EffectProperty.UVRotation, sweep);
                }

                sweep += RotationSpeed * Time.DeltaTime;
                yield return null;
            }

            yield return _pause;
        }
    }

    /// <summary>Below the range gains its width, then above it loses its width, once each.</summary>
    internal static float WrapInto(float v, float min, float max)
    {
        var range = max - min;
        if (v < min)
        {
            v += range;
        }

        if (v > max)
        {
            v -= range;
        }

        return v;
    }
}
