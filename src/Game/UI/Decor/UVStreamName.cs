using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;

namespace Tolven.UI.Decor;

/// <summary>
/// A shine that sweeps a texture across its image's private material copy once (x from -1 to 1, or 1 to -1
/// for a negative speed), rests <see cref="interval"/> seconds, and sweeps again from the far side. A
/// disable clears the drawn offset; a new enable goes on from the offsets it had.
/// </summary>
public sealed class UVStreamName : Behaviour
{
    public float XSpeed = -0.5f;
    public float YSpeed;
    public float XOffset;
    public float YOffset;
    public StreamImage? rend;
    public string TextureName = EffectProperty.MainTex2;
    public float interval = 1f;

    private WaitForSeconds? _rest;

    protected override void Awake()
    {
        try
        {
            rend = GameObject.GetComponent<StreamImage>();
            if (rend is not null)
            {
                rend.Material = rend.Material.Clone();
            }

            XOffset = XSpeed >= 0f ? -1f : 1f;
            YOffset = 0f;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("UVStreamName.Awake throw Exception : " + e.Message);
        }
    }

    protected override void OnEnable()
    {
        try
        {
            StartCoroutine(UVStream());
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("UVStreamName.OnEnable throw Exception : " + e.Message);
        }
    }

    protected override void OnDisable()
    {
        try
        {
            rend?.Material.SetTextureOffset(TextureName, Vector2.Zero);
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("UVStreamName.OnDisable throw Exception : " + e.Message);
        }
    }

    public IEnumerator UVStream()
    {
        _rest ??= new WaitForSeconds(interval);
        _rest.Seconds = interval;
        while (GameObject.ActiveSelf)
        {
            while (XSpeed >= 0f ? XOffset < 1f : XOffset > -1f)
            {
                rend?.Material.SetTextureOffset(TextureName, new Vector2(XOffset, YOffset));
                var dt = Time.DeltaTime;
                XOffset += XSpeed * dt;
                YOffset += YSpeed * dt;
                yield return null;
            }

            // x wraps over -1..1, y over 0..1.
            if (XOffset > 1f)
            {
                XOffset -= 2f;
            }

            if (YOffset > 1f)
            {
                YOffset -= 1f;
            }

            if (XOffset < -1f)
            {
                XOffset += 2f;
            }

            if (YOffset < 0f)
            {
                YOffset += 1f;
            }

            yield return _rest;
        }
    }
}
