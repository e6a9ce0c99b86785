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
            RunCoroutine(UVStream());
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("UVStreamName.OnEnable throw Exception : " + e.Message);
        }
    }

    // A copy's sweep would move its source's offsets.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _sweep = null;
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

    // The sweep as a routine object of this shine's own, begun again at each enabling (a popup over the main page
    // hides and shows the shine) without a new iterator or handle; disabling stops it, as it stops any routine.
    private Sweep? _sweep;

    /// <summary>The sweep loop, from the offsets the shine has: the same object at every call.</summary>
    public IEnumerator UVStream()
    {
        _rest ??= new WaitForSeconds(interval);
        _rest.Seconds = interval;
        var sweep = _sweep ??= new Sweep(this);
        sweep.Begin();
        return sweep;
    }

    // Moving: a frame at a time while the offset has not passed the far side; then the offsets wrap and the shine
    // rests. The loop ends when the shine's object is switched off.
    private sealed class Sweep(UVStreamName owner) : IEnumerator
    {
        private bool _moving;

        public object? Current { get; private set; }

        public void Begin()
        {
            _moving = false;
            Current = null;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (!_moving)
            {
                if (!o.GameObject.ActiveSelf)
                {
                    return false;
                }

                _moving = true;
            }

            if (o.XSpeed >= 0f ? o.XOffset < 1f : o.XOffset > -1f)
            {
                o.rend?.Material.SetTextureOffset(o.TextureName, new Vector2(o.XOffset, o.YOffset));
                var dt = Time.DeltaTime;
                o.XOffset += o.XSpeed * dt;
                o.YOffset += o.YSpeed * dt;
                Current = null;
                return true;
            }

            o.Wrap();
            _moving = false;
            Current = o._rest;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // x wraps over -1..1, y over 0..1.
    private void Wrap()
    {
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
    }
}
