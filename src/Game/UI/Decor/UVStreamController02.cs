using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;

namespace Tolven.UI.Decor;

/// <summary>
/// Sweeps one texture of its image's private material copy from a start offset to an end offset (and, with
/// a rotation speed, "_UVRotation" from -pi past pi), then pauses <see cref="delayTime"/> and sweeps again.
/// A sweep under way runs to its end after a disable; the routine then ends.
/// </summary>
public sealed class UVStreamController02 : TintStreamBehaviour
{
    public float xoffsetStart;
    public float xoffsetEnd = 1f;
    public float yoffsetStart;
    public float yoffsetEnd = 1f;
    public float xSpeedDefault = 1f;
    public float ySpeedDefault = 1f;
    public float RotationSpeed;
    public float delayTime = 1f;
    public string TextureName = EffectProperty.MainTex2;
    public float xOffset;
    public float yOffset;
    public float refStrength;

    private WaitForSeconds? _pause;

    public override IEnumerator TintStream()
    {
        _pause ??= new WaitForSeconds(delayTime);
        _pause.Seconds = delayTime;
        while (loop)
        {
            xOffset = xoffsetStart;
            yOffset = yoffsetStart;
            var rotation = -MathF.PI;
            var rotationDone = false;
            if (RotationSpeed == 0f)
            {
                rotation = 0f;
                rotationDone = true;
            }

            var yDone = ySpeedDefault == 0f;
            var xDone = xSpeedDefault == 0f;
            var xSpeed = xoffsetStart > xoffsetEnd ? -MathF.Abs(xSpeedDefault) : MathF.Abs(xSpeedDefault);
            var ySpeed = yoffsetStart > yoffsetEnd ? -MathF.Abs(ySpeedDefault) : MathF.Abs(ySpeedDefault);

            while (!(xDone && yDone && rotationDone))
            {
                // Past the end in the direction of travel.
                yDone |= yOffset * ySpeed > ySpeed * yoffsetEnd;
                xDone |= xOffset * xSpeed > xSpeed * xoffsetEnd;
                rotationDone |= rotation < -MathF.PI || rotation > MathF.PI;

                if (image?.Material is { } m)
                {
                    m.SetTextureOffset(TextureName, new Vector2(xOffset, yOffset));
                    m.SetFloat(EffectProperty.UVRotation, rotation);
                    m.SetFloat(EffectProperty.RefStrength, refStrength);
                }

                var dt = Time.DeltaTime;
                if (!xDone)
                {
                    xOffset += xSpeed * dt;
                }

                if (!yDone)
                {
                    yOffset += ySpeed * dt;
                }

                if (!rotationDone)
                {
                    rotation += RotationSpeed * dt;
                }

                yield return null;
            }

            yield return _pause;
        }
    }
}
