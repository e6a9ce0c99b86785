using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// One emitter of a decoration's sparkle effect, drawn by the canvas like any graphic: a burst of
/// <see cref="BurstCount"/> particles at the start of each of <see cref="BurstCycles"/> cycles,
/// <see cref="BurstInterval"/> s apart, from a box of <see cref="boxSize"/> centred on the emitter. Its particles
/// live in an array made once for <see cref="Capacity"/>, so a burst creates no object and a frame allocates
/// nothing; a burst larger than the room left keeps the particles it has.
/// </summary>
public sealed class SparkleEmitter : Graphic
{
    /// <summary>How the particles move and change over their life.</summary>
    public enum Look
    {
        /// <summary>Stars flying outwards from the middle, spinning and shrinking.</summary>
        Stars,

        /// <summary>Small quick glints flying outwards and fading.</summary>
        Glints,

        /// <summary>Dust puffs drifting up and swelling as they fade.</summary>
        Dust,
    }

    public Sprite? sprite;

    public Look look;

    public Color colourA = Color.White;

    public Color colourB = Color.White;

    /// <summary>Seconds of the emission cycle the bursts fall in.</summary>
    public float duration = 0.6f;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 0.6f;

    public Vector2 boxSize;

    private Spark[] _sparks = [];
    private int _live;
    private float _time;
    private int _fired;
    private Random _random = new(7);

    public int BurstCount { get; private set; }

    public int BurstCycles { get; private set; }

    public float BurstInterval { get; private set; }

    /// <summary>Particles alive at once at most.</summary>
    public int Capacity
    {
        get => _sparks.Length;
        set
        {
            _sparks = new Spark[Math.Max(0, value)];
            _live = 0;
        }
    }

    /// <summary>Particles alive now.</summary>
    public int LiveCount => _live;

    /// <summary>Bursts fired since the emission was set.</summary>
    public int FiredCycles => _fired;

    /// <summary>Starts the emission over: the first burst fires on the next frame.</summary>
    public void SetBurst(int count, int cycles, float interval)
    {
        BurstCount = Math.Max(0, count);
        BurstCycles = Math.Max(0, cycles);
        BurstInterval = Math.Max(0f, interval);
        _time = 0f;
        _fired = 0;
        _live = 0;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);

        // The copy's particles and random source are its own, not the template's.
        _sparks = new Spark[_sparks.Length];
        _random = new Random(7);
        _live = 0;
    }

    protected override void OnEnable()
    {
        _live = 0;
        _time = 0f;
        _fired = 0;
    }

    protected override void Update()
    {
        if (_fired >= BurstCycles && _live == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        while (_fired < BurstCycles && _time >= _fired * BurstInterval)
        {
            Emit(BurstCount);
            _fired++;
        }

        _time += dt;
        var drag = look == Look.Dust ? 1.5f : 3.2f;
        var slow = MathF.Max(0f, 1f - (drag * dt));
        for (var i = 0; i < _live;)
        {
            ref var s = ref _sparks[i];
            s.Age += dt;
            if (s.Age >= startLifetime)
            {
                _sparks[i] = _sparks[--_live];
                continue;
            }

            s.Position += s.Velocity * dt;
            s.Velocity *= slow;
            s.Rotation += s.Spin * dt;
            i++;
        }
    }

    private void Emit(int count)
    {
        var half = boxSize * 0.5f;
        for (var n = 0; n < count && _live < _sparks.Length; n++)
        {
            ref var s = ref _sparks[_live++];
            var at = new Vector2(Range(-half.X, half.X), Range(-half.Y, half.Y));
            s.Age = 0f;
            s.Position = at;
            s.Rotation = Range(0f, 360f);
            s.Tint = Color.Lerp(colourA, colourB, (float)_random.NextDouble());
            switch (look)
            {
                case Look.Dust:
                    s.Size = Range(40f, 80f);
                    s.Spin = Range(-40f, 40f);
                    s.Velocity = new Vector2(Range(-45f, 45f), Range(40f, 110f));
                    break;
                case Look.Glints:
                    s.Size = Range(10f, 20f);
                    s.Spin = 0f;
                    s.Velocity = Outwards(at, Range(220f, 380f));
                    break;
                default:
                    s.Size = Range(26f, 50f);
                    s.Spin = Range(-220f, 220f);
                    s.Velocity = Outwards(at, Range(120f, 260f));
                    break;
            }
        }
    }

    private Vector2 Outwards(Vector2 from, float speed)
    {
        var angle = (float)(_random.NextDouble() * MathF.Tau);
        var away = from.LengthSquared() > 1f ? Vector2.Normalize(from) : new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var wobble = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.35f;
        return Vector2.Normalize(away + wobble) * speed;
    }

    private float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    protected override void Populate(UiDrawContext context)
    {
        if (_live == 0 || sprite is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < _live; i++)
        {
            ref readonly var s = ref _sparks[i];
            var t = s.Age / startLifetime;
            float size, alpha;
            switch (look)
            {
                case Look.Dust:
                    size = s.Size * (1f + (0.6f * t));
                    alpha = 0.75f * (1f - t);
                    break;
                case Look.Glints:
                    size = s.Size;
                    alpha = 1f - (t * t);
                    break;
                default:
                    size = s.Size * (1f - (0.7f * t * t));
                    alpha = t < 0.6f ? 1f : (1f - t) / 0.4f;
                    break;
            }

            var h = size * 0.5f;
            var rad = s.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            var ax = new Vector2(cos, sin) * h;
            var ay = new Vector2(-sin, cos) * h;
            corners[0] = s.Position - ax - ay;
            corners[1] = s.Position - ax + ay;
            corners[2] = s.Position + ax + ay;
            corners[3] = s.Position + ax - ay;
            var colour = s.Tint.WithAlpha(s.Tint.AF * Color.AF * alpha);
            context.DrawQuad(Transform, corners, sprite.Texture, sprite.Rect, colour);
        }
    }

    private struct Spark
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Tint;
    }
}
