using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;

namespace Tolven.UI.Decor;

/// <summary>
/// Sweeps one texture of its image's private material copy from a start offset to an end offset (and, with
/// a rotation speed, "_UVRotation" from -pi past pi), then pauses <see cref="delayTime"/> and sweeps again.
/// A sweep under way when the flag is cleared runs to its end; the routine then ends.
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

    // A spare routine object, not an iterator: pooled rows show the sweep at every opening, and an iterator
    // would be made for each. The routine goes back to the spares when it ends or the scheduler stops it.
    public override IEnumerator TintStream() => Sweeps.Take(this);

    /// <summary>
    /// Sweeps while the controller's flag holds: each sweep starts at the start offsets (and -pi), steps a
    /// frame at a time until every quantity has passed its end, then rests for the pause.
    /// </summary>
    private sealed class Sweeps : SpareRoutine<Sweeps>, IStoppableRoutine
    {
        private UVStreamController02? _owner;
        private bool _started;
        private bool _sweeping;
        private float _rotation;
        private bool _rotationDone;
        private bool _xDone;
        private bool _yDone;
        private float _xSpeed;
        private float _ySpeed;

        public static Sweeps Take(UVStreamController02 owner)
        {
            var r = TakeSpare(static () => new Sweeps());
            r._owner = owner;
            r._started = false;
            r._sweeping = false;
            return r;
        }

        protected override bool Step()
        {
            var c = _owner!;
            if (!_started)
            {
                _started = true;
                c._pause ??= new WaitForSeconds(c.delayTime);
                c._pause.Seconds = c.delayTime;
            }

            if (!_sweeping)
            {
                if (!c.loop)
                {
                    return false;
                }

                Begin(c);
            }

            if (_xDone && _yDone && _rotationDone)
            {
                _sweeping = false;
                Current = c._pause;
                return true;
            }

            // Past the end in the direction of travel.
            _yDone |= c.yOffset * _ySpeed > _ySpeed * c.yoffsetEnd;
            _xDone |= c.xOffset * _xSpeed > _xSpeed * c.xoffsetEnd;
            _rotationDone |= _rotation < -MathF.PI || _rotation > MathF.PI;

            if (c.image?.Material is { } m)
            {
                m.SetTextureOffset(c.TextureName, new Vector2(c.xOffset, c.yOffset));
                m.SetFloat(EffectProperty.UVRotation, _rotation);
                m.SetFloat(EffectProperty.RefStrength, c.refStrength);
            }

            var dt = Time.DeltaTime;
            if (!_xDone)
            {
                c.xOffset += _xSpeed * dt;
            }

            if (!_yDone)
            {
                c.yOffset += _ySpeed * dt;
            }

            if (!_rotationDone)
            {
                _rotation += c.RotationSpeed * dt;
            }

            Current = null;
            return true;
        }

        protected override void Clear() => _owner = null;

        private void Begin(UVStreamController02 c)
        {
            _sweeping = true;
            c.xOffset = c.xoffsetStart;
            c.yOffset = c.yoffsetStart;
            _rotation = -MathF.PI;
            _rotationDone = false;
            if (c.RotationSpeed == 0f)
            {
                _rotation = 0f;
                _rotationDone = true;
            }

            _yDone = c.ySpeedDefault == 0f;
            _xDone = c.xSpeedDefault == 0f;
            _xSpeed = c.xoffsetStart > c.xoffsetEnd ? -MathF.Abs(c.xSpeedDefault) : MathF.Abs(c.xSpeedDefault);
            _ySpeed = c.yoffsetStart > c.yoffsetEnd ? -MathF.Abs(c.ySpeedDefault) : MathF.Abs(c.ySpeedDefault);
        }
    }
}
