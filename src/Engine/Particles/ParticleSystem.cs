using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>
/// Emits, moves and draws particles kept in an array of <see cref="MaxParticles"/> made up front, so a
/// running system allocates nothing per frame. It simulates in LateUpdate (after Update, routines, tasks
/// and tweens moved it), on scaled time unless <see cref="UseUnscaledTime"/>; emission runs in cycles of
/// <see cref="Duration"/> after <see cref="StartDelay"/>. Particles draw as textured quads through
/// <see cref="Camera.Main"/>, tinted by their colour, in the renderer's sorting order. With a fixed
/// <see cref="RandomSeed"/> every play makes the same particles, headless or not.
/// Where the runtime draws nothing, a system of the shared random source runs lean while nothing reads
/// its particles: each particle draws only its life, ageing alone decides when it dies, and the steps'
/// motion waits. When something reads or draws them, or the steps stop being alike, every particle draws
/// its looks and catches up by Age's own sums, and the system runs in full until its particles are gone.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float PrewarmStep = 1f / 30f;
    private const int MaxCyclesPerStep = 1024;

    private Particle[] _particles = [];
    private List<ParticleBurst> _bursts = new();
    private Random? _random;
    private int _count;
    private int _maxParticles = 1000;
    private float _duration = 5f;
    private int _randomSeed;
    private double _elapsed;
    private double _rateCarry;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _alive;
    private bool _headless;

    // The clocks of the runtime the system went live in, read every step without asking for the current runtime.
    private TimeState? _clock;
    private bool _lean;
    private int _stepCount;
    private float _stepDt;
    private Vector3 _stepGravity;
    private float _stepModifier;
    private bool _stepTurns;
    private int _stepWorldVersion;

    // A lean run's ages come from the running sums of its one dt: each particle knows the step it dies at.
    // Nothing reads who is left before the last of those steps, so the deaths before it wait (see AgeOnly):
    // _nextDue is the earliest death not yet taken out, _lastDue the step the last particle dies at.
    private AgeSums? _sums;
    private int _nextDue;
    private int _lastDue;
    private bool _deathsUnknown;

    // The lean run's ages are walked step by step instead: a life the sums do not reach.
    private bool _agesWalked;

    // What the steps are made of, and what is left of the cycle's emission (a lean run rests only while these
    // stand: their setters wake it).
    private bool _looping = true;
    private float _startDelay;
    private float _rateOverTime = 10f;
    private float _gravityModifier;
    private ParticleSimulationSpace _simulationSpace;
    private bool _useUnscaledTime;
    private float _simulationSpeed = 1f;

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            Wake();
            _duration = Math.Max(0.01f, value);
        }
    }

    public bool Looping
    {
        get => _looping;
        set
        {
            Wake();
            _looping = value;
        }
    }

    /// <summary>A looping system starts as if it had already run one cycle.</summary>
    public bool Prewarm { get; set; }

    public float StartDelay
    {
        get => _startDelay;
        set
        {
            Wake();
            _startDelay = value;
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Width and height in world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set
        {
            Wake();
            _gravityModifier = value;
        }
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            Wake();
            _simulationSpace = value;
        }
    }

    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set
        {
            Wake();
            _useUnscaledTime = value;
        }
    }

    public float SimulationSpeed
    {
        get => _simulationSpeed;
        set
        {
            Wake();
            _simulationSpeed = value;
        }
    }

    /// <summary>Plays when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Particles alive at once at most; lowering it below those alive drops the last ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            Wake();
            _maxParticles = Math.Max(0, value);
            TakeOutDeaths(_stepCount);
            _count = Math.Min(_count, _maxParticles);
            GiveBackWhenDone();
        }
    }

    /// <summary>When false, <see cref="RandomSeed"/> seeds the random source again on every play.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Setting a seed turns <see cref="UseAutoRandomSeed"/> off.</summary>
    public int RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            UseAutoRandomSeed = false;
            _random = new Random(value);
        }
    }

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            Wake();
            _rateOverTime = value;
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>
    /// The most particles one play of the system has alive at once, as far as its settings tell: every burst's
    /// every repeat and a lifetime's worth of its rate (a cycle's, when it does not loop and the cycle is
    /// shorter), under <see cref="MaxParticles"/>; a burst repeating without end counts as the cap.
    /// </summary>
    public int PeakParticles
    {
        get
        {
            long peak = 0;
            foreach (var burst in _bursts)
            {
                if (burst.Count > 0)
                {
                    peak += burst.Cycles <= 0 ? _maxParticles : (long)burst.Count * burst.Cycles;
                }
            }

            if (_rateOverTime > 0f)
            {
                var span = Math.Max(StartLifetime.Min, StartLifetime.Max);
                if (!_looping)
                {
                    span = Math.Min(span, _duration);
                }

                peak += (long)Math.Ceiling(_rateOverTime * Math.Max(0f, span));
            }

            return (int)Math.Min(peak, _maxParticles);
        }
    }

    // ---- shape ----

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Cone;

    /// <summary>Circle radius, or half the width of a cone's base line.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>1 emits from the whole circle, 0 from its rim only.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Degrees of the point or circle used, counter-clockwise from +X.</summary>
    public float ShapeArc { get; set; } = 360f;

    /// <summary>Degrees a cone spreads either side of straight up.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----

    /// <summary>Multiplies the start colour over each particle's life (0..1); null leaves it.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (0..1); null leaves it.</summary>
    public ClipCurve? SizeOverLifetime { get; set; }

    /// <summary>Degrees per second, counter-clockwise, picked per particle.</summary>
    public MinMaxFloat RotationOverLifetime { get; set; } = 0f;

    // ---- drawing ----

    /// <summary>The particle image; a soft round dot when null.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>
    /// False when another component draws the particles (a canvas graphic that reads <see cref="Particles"/>,
    /// so they sort with the UI around them); the system then still simulates but draws nothing itself.
    /// </summary>
    public bool DrawsItself { get; set; } = true;

    // ---- state ----

    /// <summary>Playing and not paused: from <see cref="Play"/> until <see cref="Stop"/>, or a cycle that does not loop ended and its particles died.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    public bool IsEmitting
    {
        get
        {
            Wake();
            return _emitting && !_paused;
        }
    }

    public int ParticleCount
    {
        get
        {
            Wake();
            TakeOutDeaths(_stepCount);
            return _count;
        }
    }

    /// <summary>Seconds since play, the start delay included.</summary>
    public float Time
    {
        get
        {
            Wake();
            return (float)_elapsed;
        }
    }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Wake();
            CatchUp();
            return _particles.AsSpan(0, _count);
        }
    }

    /// <summary>Raised once the system stopped emitting and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    protected internal override bool DrawsInWindowPixels => true;

    /// <summary>Steps whose motion waits (none where the runtime draws).</summary>
    internal int PendingStepCount
    {
        get
        {
            Wake();
            return _lean ? _stepCount : 0;
        }
    }

    // Systems without a seed of their own draw from one source per thread: making a system-seeded source for
    // every copy of an effect costs more than the copy's whole first emission. Looks only: nothing replays them.
    private Random Rng => _random ??= UseAutoRandomSeed ? (t_autoRandom ??= DeviceRandom.Create()) : new Random(_randomSeed);

    [ProcessWide("a random source for looks only; nothing replays it")]
    [ThreadStatic]
    private static Random? t_autoRandom;

    public void AddBurst(ParticleBurst burst)
    {
        Wake();
        _bursts.Add(burst);
    }

    public void ClearBursts()
    {
        Wake();
        _bursts.Clear();
    }

    /// <summary>Starts emitting from the start of a cycle, or resumes when paused.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Play, default);
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Stop, behavior);
        }
    }

    /// <summary>Freezes emission and particles where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Pause, default);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren)
        {
            ForChildren(Transform, ChildOp.Clear, default);
        }
    }

    /// <summary>Emits particles now, playing or not; as many as fit under <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        Wake();
        LateUpdateAtRest = false;
        EmitBatch(count);
        _alive |= _count > 0;
    }

    /// <summary>Emitting, or particles still alive (in child systems too, by default).</summary>
    public bool IsAlive(bool withChildren = true) => _emitting || _count > 0 || (withChildren && ChildAlive(Transform));

    protected override void OnEnable()
    {
        var runtime = EngineRuntime.Current;
        _headless = !runtime.Renderer.DrawsFrames;
        _clock = runtime.Time;
        if (!_headless)
        {
            CatchUp();
        }

        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        Wake();

        // An inactive system holds nothing: it starts over when it comes back.
        _playing = _emitting = _paused = _alive = false;
        _count = 0;
        GiveBackWhenDone();
    }

    protected override void LateUpdate()
    {
        // Called again after resting: the walks that went by meanwhile were its steps.
        Wake();

        // Most steps of a lean run only count: nobody is due and the step is like those before it (as LogStep
        // and AgeOnly find it), so there is nothing to walk or report, and only what emission is left to run.
        if (_lean && _count > 0 && !_paused && !_agesWalked && _stepCount > 0 && _stepCount + 1 < _lastDue
            && IsLikeTheLoggedSteps(out var dt))
        {
            _stepCount++;
            if (!_emitting)
            {
                RestWhileCounting();
                return;
            }

            if (!EmissionSpent())
            {
                RunEmission(dt);
                return;
            }

            // Nothing left to emit: the cycle's clock runs on to its end, as RunEmission has it.
            RunOutCycle(dt);
            RestWhileCounting();
            return;
        }

        Advance();

        // Paused, or stopped with nothing alive, the next step would do nothing either: the system rests out
        // of the late-update walk until Play, Stop or Emit changes that.
        LateUpdateAtRest = _paused || (!_emitting && _count == 0 && !_alive && !_playing);
    }

    private void Advance()
    {
        if (_paused)
        {
            return;
        }

        // A system that has stopped (its effect still waits for others) has no time to spend and nothing to report.
        if (!_emitting && _count == 0 && !_alive)
        {
            _playing = false;
            GiveBackWhenDone();
            return;
        }

        var dt = StepSeconds();
        if (dt > 0f)
        {
            Simulate(dt);
        }

        if (_emitting || _count > 0)
        {
            return;
        }

        _playing = false;
        GiveBackWhenDone();
        if (!_alive)
        {
            return;
        }

        _alive = false;
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }

    public override void Draw(IRenderBackend backend)
    {
        if (_count == 0 || !DrawsItself || Camera.Main is not { } camera)
        {
            return;
        }

        Wake();
        CatchUp();

        var texture = Texture ?? ParticleTextures.SoftDot();
        var source = new Rect(0f, 0f, texture.Width, texture.Height);
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var baseAngle = local ? Transform.Angle : 0f;
        var pixels = camera.PixelsPerUnit * MathF.Abs(Transform.LossyScale.X);
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.NormalizedAge;
            var size = p.StartSize * pixels * (sizeCurve?.Evaluate(t) ?? 1f);
            var color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
            if (size <= 0f || color.A == 0)
            {
                continue;
            }

            var at = camera.WorldToWindow(local ? Vector3.Transform(p.Position, toWorld) : p.Position);

            // Destination at the centre, origin at half size: drawn centred and turned about the centre.
            // Window space is y down, so counter-clockwise in the world is clockwise there.
            backend.DrawTexture(texture, source, new Rect(at.X, at.Y, size, size), new Vector2(size / 2f, size / 2f), -(p.Rotation + baseAngle), color);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // Engine components are copied field by field (the cloner gave the copy its own list of bursts); the
        // copy needs its own buffers and listeners.
        _particles = [];
        _random = UseAutoRandomSeed ? null : new Random(_randomSeed);
        _count = 0;
        _clock = null;
        ClearLog();
        _lean = false;
        _playing = _emitting = _paused = _alive = false;
        Stopped = null;

        // A copy (most are made ahead, as a level opens) whose gravity turns with it reads its transform's
        // inverse every step: its store is made with the copy, not in its first play.
        if (GravityModifier != 0f && SimulationSpace == ParticleSimulationSpace.Local)
        {
            Transform.KeepInverse();
        }
    }

    internal override void OnTransformDirty() => Wake();

    // Until the step before its last particle dies, a lean system with nothing left to emit only counts its steps
    // (and runs out its cycle's clock), while they stay alike: it leaves the late-update walk instead, and the
    // walks that go by count for it. It is called again for that step, or sooner when the time step changes (the
    // lifecycle sees to both), when its transform moves while gravity turns with it, or when anything else asks
    // for it or changes it (Wake).
    private void RestWhileCounting()
    {
        var walks = _lastDue - _stepCount;
        if (walks < 2 || Host is not { } host || !ReferenceEquals(_clock, host.Time))
        {
            return;
        }

        if (_stepTurns)
        {
            var t = Transform;
            if (t.DirtyWatcher is not null)
            {
                return;
            }

            t.DirtyWatcher = this;
        }

        RestLate(walks);
    }

    // Back in the late-update walk from resting (RestWhileCounting), the steps it missed counted.
    private void Wake()
    {
        if (!InLateRest)
        {
            return;
        }

        var walks = EndLateRest();
        _stepCount += walks;
        for (var i = 0; i < walks && _emitting; i++)
        {
            RunOutCycle(_stepDt);
        }

        var t = Transform;
        if (ReferenceEquals(t.DirtyWatcher, this))
        {
            t.DirtyWatcher = null;
        }
    }

    // One step of a cycle with nothing left to emit.
    private void RunOutCycle(float dt)
    {
        _elapsed += dt;
        if (_elapsed - StartDelay >= _duration)
        {
            _emitting = false;
        }
    }

    private void PlaySelf()
    {
        Wake();
        LateUpdateAtRest = false;
        if (_paused)
        {
            _paused = false;
            if (_playing)
            {
                return;
            }
        }

        if (_playing)
        {
            return;
        }

        if (!UseAutoRandomSeed)
        {
            _random = new Random(_randomSeed);
        }

        _playing = true;
        _emitting = true;
        _alive = true;
        _elapsed = 0d;
        _rateCarry = 0d;
        if (Looping && Prewarm)
        {
            var steps = (int)MathF.Ceiling((StartDelay + _duration) / PrewarmStep);
            for (var i = 0; i < steps; i++)
            {
                Simulate(PrewarmStep);
            }
        }
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        Wake();
        LateUpdateAtRest = false;
        _playing = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
            GiveBackWhenDone();
        }
    }

    private void PauseSelf()
    {
        Wake();
        _paused = true;
    }

    private void ClearSelf()
    {
        Wake();
        _count = 0;
        GiveBackWhenDone();
    }

    // The buffer is the runtime's, taken for as long as particles live: a burst mostly uses a fraction of the
    // cap, and the pooled copies of an effect share the buffers instead of each keeping one its size.
    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed)
        {
            return;
        }

        var buffers = ParticleBuffers.Current;
        var grown = buffers.Take(needed);
        _particles.AsSpan(0, _count).CopyTo(grown);
        buffers.Give(_particles);
        _particles = grown;
    }

    // With no particle left and nothing more to emit, the buffer goes back for other systems to use.
    private void GiveBackWhenDone()
    {
        if (_count > 0 || _emitting || _particles.Length == 0)
        {
            return;
        }

        ParticleBuffers.Current.Give(_particles);
        _particles = [];
    }

    private void Simulate(float dt)
    {
        Age(dt);
        if (_emitting)
        {
            RunEmission(dt);
        }
    }

    private void Age(float dt)
    {
        if (_count == 0)
        {
            return;
        }

        if (_lean && LogStep(dt))
        {
            AgeOnly(dt);
            return;
        }

        // Constant acceleration integrates exactly: x += v·dt + ½·g·dt², v += g·dt.
        var gravity = new Vector3(0f, -GravityModifier, 0f);
        if (GravityModifier != 0f && SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Vector3.TransformNormal(gravity, Transform.WorldToLocalMatrix);
        }

        // The gravity terms are the same for every particle: made once, the loop only adds them.
        var halfDt2 = 0.5f * dt * dt;
        var fall = gravity * halfDt2;
        var gain = gravity * dt;
        var particles = _particles;
        var count = _count;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Position += (p.Velocity * dt) + fall;
            p.Velocity += gain;
            i++;
        }

        _count = count;
    }

    // Age's life-and-death half: the same removals in the same order; the motion waits (see LogStep). A
    // particle's age after k steps of the run's one dt is the k-th running sum of dt, so its death step is
    // known from its life, and the walk runs only on steps some particle is due; the ages themselves are
    // written when the particles catch up.
    private void AgeOnly(float dt)
    {
        if (_agesWalked)
        {
            WalkAges(dt);
            return;
        }

        var step = _stepCount;
        if (step < _nextDue)
        {
            return;
        }

        if (_deathsUnknown && !SettleDeaths(0))
        {
            // A life past the sums: this run's ages are walked from here, as they were made so far (the
            // first step: nobody died before it).
            WriteAges(step - 1);
            _agesWalked = true;
            WalkAges(dt);
            return;
        }

        if (step < _lastDue)
        {
            // Deaths before the last wait until the particles are read or more are born (TakeOutDeaths).
            return;
        }

        // Every particle is due: the system empties at once.
        _count = 0;
        ClearLog();
    }

    // Takes out the lean particles due by <paramref name="step"/> whose deaths waited, step by step in the
    // order AgeOnly's walk took them out on each step, so those left stand where they would.
    private void TakeOutDeaths(int step)
    {
        if (!_lean || _agesWalked || _deathsUnknown || _nextDue > step)
        {
            return;
        }

        var particles = _particles;
        var count = _count;
        var due = _nextDue;
        while (due <= step && count > 0)
        {
            var next = int.MaxValue;
            var i = 0;
            while (i < count)
            {
                var death = DeathStep(particles[i]);
                if (death <= due)
                {
                    particles[i] = particles[--count];
                    continue;
                }

                next = Math.Min(next, death);
                i++;
            }

            due = next;
        }

        _count = count;
        _nextDue = due;
    }

    // The lean walk of every step, ages included.
    private void WalkAges(float dt)
    {
        var particles = _particles;
        var count = _count;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            i++;
        }

        _count = count;
        if (count == 0)
        {
            ClearLog();
        }
    }

    // The step of the run a lean particle dies at rides in its angular velocity, which it has not drawn yet.
    private static int DeathStep(in Particle p) => BitConverter.SingleToInt32Bits(p.AngularVelocity);

    private static int BornStep(in Particle p) => BitConverter.SingleToInt32Bits(p.StartRotation);

    // The death steps of the particles from place <paramref name="from"/> on not known yet (those born at the
    // run's step 0, before its dt was known, or just now); false when a life lies past the sums.
    private bool SettleDeaths(int from)
    {
        _deathsUnknown = false;
        var sums = _sums ??= AgeSums.For(_stepDt);
        var next = _nextDue;
        var last = _lastDue;
        for (var i = from; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (DeathStep(p) >= 0)
            {
                continue;
            }

            var steps = sums.StepsToReach(p.Lifetime);
            if (steps < 0)
            {
                return false;
            }

            var death = BornStep(p) + steps;
            p.AngularVelocity = BitConverter.Int32BitsToSingle(death);
            next = Math.Min(next, death);
            last = Math.Max(last, death);
        }

        _nextDue = next;
        _lastDue = last;
        return true;
    }

    // Each lean particle's age after the run's steps up to <paramref name="steps"/>, as the walk would have summed it.
    private void WriteAges(int steps)
    {
        if (_agesWalked)
        {
            return;
        }

        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            var lived = steps - BornStep(p);
            p.Age = lived > 0 ? (_sums ??= AgeSums.For(_stepDt)).At(lived) : 0f;
        }
    }

    // Counts a lean step: the steps waiting all move particles alike, by the same time and gravity. A step
    // unlike them catches the particles up and is then run in full (false). Gravity turned into the
    // system's space is made again only after the transform moved, so an effect that stays (most) waits
    // until its particles die.
    private bool LogStep(float dt)
    {
        var modifier = GravityModifier;
        var turns = modifier != 0f && SimulationSpace == ParticleSimulationSpace.Local;
        if (_stepCount > 0 && turns == _stepTurns && SameBits(modifier, _stepModifier) && SameBits(dt, _stepDt)
            && (!turns || Transform.WorldVersion == _stepWorldVersion))
        {
            _stepCount++;
            return true;
        }

        // Age's gravity for this step.
        var gravity = new Vector3(0f, -modifier, 0f);
        var version = 0;
        if (turns)
        {
            var t = Transform;
            gravity = Vector3.TransformNormal(gravity, t.WorldToLocalMatrix);
            version = t.WorldVersion;
        }

        if (_stepCount > 0 && !(SameBits(dt, _stepDt) && SameBits(gravity.X, _stepGravity.X) && SameBits(gravity.Y, _stepGravity.Y) && SameBits(gravity.Z, _stepGravity.Z)))
        {
            CatchUp();
            return false;
        }

        _stepDt = dt;
        _stepGravity = gravity;
        _stepModifier = modifier;
        _stepTurns = turns;
        _stepWorldVersion = version;
        _stepCount++;
        return true;
    }

    // A cycle that does not loop and has no rate, whose bursts are all behind it: the rest of it emits nothing.
    private bool EmissionSpent()
    {
        if (Looping || RateOverTime > 0f)
        {
            return false;
        }

        var from = Math.Max(_elapsed - StartDelay, 0d);
        var bursts = _bursts;
        for (var k = 0; k < bursts.Count; k++)
        {
            var b = bursts[k];
            if (b.Count > 0 && (!(b.Cycles == 1 || b.Interval <= 0f) || !(b.Time < from)))
            {
                return false;
            }
        }

        return true;
    }

    // This tick's step: seconds of the system's clock times its speed.
    private float StepSeconds()
    {
        var clock = _clock ??= EngineRuntime.Current.Time;
        return (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Math.Max(0f, SimulationSpeed);
    }

    // This tick's step has the logged steps' dt, gravity and space (the test LogStep counts a step by).
    private bool IsLikeTheLoggedSteps(out float dt)
    {
        dt = StepSeconds();
        var modifier = GravityModifier;
        var turns = modifier != 0f && SimulationSpace == ParticleSimulationSpace.Local;
        return dt > 0f && turns == _stepTurns && SameBits(modifier, _stepModifier) && SameBits(dt, _stepDt)
            && (!turns || Transform.WorldVersion == _stepWorldVersion);
    }

    private void ClearLog()
    {
        _stepCount = 0;
        _nextDue = int.MaxValue;
        _lastDue = 0;
        _deathsUnknown = false;
        _agesWalked = false;
        _sums = null;
    }

    /// <summary>
    /// Ends the lean run: each particle draws its looks, in EmitBatch's order, and moves by the steps since
    /// its birth as Age would have moved it.
    /// </summary>
    private void CatchUp()
    {
        if (!_lean)
        {
            return;
        }

        var steps = _stepCount;
        TakeOutDeaths(steps);
        _lean = false;
        WriteAges(steps);
        ClearLog();
        var gravity = _stepGravity;
        var dt = _stepDt;
        var halfDt2 = 0.5f * dt * dt;
        var fall = gravity * halfDt2;
        var gain = gravity * dt;
        var random = Rng;
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            var step = BitConverter.SingleToInt32Bits(p.StartRotation);
            SampleShape(random, out var position, out var direction);
            var speed = StartSpeed.Sample(random);
            p.Position = position;
            p.Velocity = direction * speed;
            p.StartSize = StartSize.Sample(random);
            p.StartRotation = StartRotation.Sample(random);
            p.AngularVelocity = RotationOverLifetime.Sample(random);
            p.StartColor = StartColor.Sample(random);
            for (; step < steps; step++)
            {
                p.Position += (p.Velocity * dt) + fall;
                p.Velocity += gain;
            }
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void RunEmission(float dt)
    {
        var before = _elapsed;
        _elapsed += dt;
        var t0 = before - StartDelay;
        var t1 = _elapsed - StartDelay;
        if (t1 <= 0d)
        {
            return;
        }

        t0 = Math.Max(t0, 0d);
        double d = _duration;
        if (!Looping)
        {
            var end = Math.Min(t1, d);
            if (end > t0)
            {
                EmitSpan(t0, end);
            }

            if (t1 >= d)
            {
                _emitting = false;
            }

            return;
        }

        var cycle = (long)Math.Floor(t0 / d);
        for (var n = 0; n < MaxCyclesPerStep; n++, cycle++)
        {
            var start = cycle * d;
            var from = Math.Max(t0, start);
            var to = Math.Min(t1, start + d);
            if (to > from)
            {
                EmitSpan(from - start, to - start);
            }

            if (t1 <= start + d)
            {
                break;
            }
        }
    }

    // Emission over [from, to) of one cycle, in seconds from the cycle's start.
    private void EmitSpan(double from, double to)
    {
        if (RateOverTime > 0f)
        {
            _rateCarry += RateOverTime * (to - from);
            var n = (int)_rateCarry;
            _rateCarry -= n;
            EmitBatch(n);
        }

        double d = _duration;
        for (var k = 0; k < _bursts.Count; k++)
        {
            var b = _bursts[k];
            if (b.Count <= 0)
            {
                continue;
            }

            if (b.Cycles == 1 || b.Interval <= 0f)
            {
                if (b.Time >= from && b.Time < to)
                {
                    EmitBatch(b.Count);
                }

                continue;
            }

            // Repeats at Time + i·Interval that fall in [from, to), within the cycle and the repeat count.
            double interval = b.Interval;
            var first = Math.Max(0d, Math.Ceiling((from - b.Time) / interval));
            var last = Math.Ceiling((to - b.Time) / interval) - 1d;
            last = Math.Min(last, Math.Ceiling((d - b.Time) / interval) - 1d);
            if (b.Cycles > 0)
            {
                last = Math.Min(last, b.Cycles - 1);
            }

            if (last >= first)
            {
                EmitBatch((int)Math.Min(int.MaxValue, b.Count * (last - first + 1d)));
            }
        }
    }

    private void EmitBatch(int n)
    {
        // The new particles come after those left: the deaths that waited are taken out first.
        TakeOutDeaths(_stepCount);
        n = Math.Min(n, _maxParticles - _count);
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity(_count + n);
        var random = Rng;
        var world = SimulationSpace == ParticleSimulationSpace.World;
        if (_count == 0)
        {
            // A new run of particles: lean when headless and of the shared source (a seed of its own keeps
            // every draw, in order).
            ClearLog();
            _lean = _headless && ReferenceEquals(random, t_autoRandom);
        }

        if (_lean && world)
        {
            // Where a particle starts in the world is fixed at its birth: world space runs in full.
            CatchUp();
        }

        if (_lean)
        {
            // Its life now; its looks when it catches up, where the step count at its birth rides in the
            // rotation it has not drawn yet.
            var step = _stepCount;
            var first = _count;
            var born = BitConverter.Int32BitsToSingle(step);
            var unknown = BitConverter.Int32BitsToSingle(-1);
            for (var i = 0; i < n; i++)
            {
                ref var p = ref _particles[_count++];
                p.Lifetime = StartLifetime.Sample(random);
                p.Age = 0f;
                p.StartRotation = born;
                p.AngularVelocity = unknown;
            }

            // Before the run's first step its dt is not known yet; after it, the deaths are known at birth.
            _deathsUnknown = true;
            if (step == 0)
            {
                _nextDue = 0;
                _lastDue = 0;
            }
            else if (!_agesWalked && !SettleDeaths(first))
            {
                WriteAges(step);
                _agesWalked = true;
            }

            return;
        }

        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < n; i++)
        {
            SampleShape(random, out var position, out var direction);
            ref var p = ref _particles[_count++];
            var speed = StartSpeed.Sample(random);
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * speed;
            p.Lifetime = StartLifetime.Sample(random);
            p.Age = 0f;
            p.StartSize = StartSize.Sample(random);
            p.StartRotation = StartRotation.Sample(random);
            p.AngularVelocity = RotationOverLifetime.Sample(random);
            p.StartColor = StartColor.Sample(random);
        }
    }

    private void SampleShape(Random random, out Vector3 position, out Vector3 direction)
    {
        const float rad = MathF.PI / 180f;
        switch (Shape)
        {
            case ParticleShapeType.Circle:
            {
                var angle = random.NextSingle() * ShapeArc * rad;
                var inner = 1f - Math.Clamp(RadiusThickness, 0f, 1f);

                // Square root keeps the spread even over the ring's area.
                var r = ShapeRadius * MathF.Sqrt((inner * inner) + ((1f - (inner * inner)) * random.NextSingle()));
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = direction * r;
                return;
            }

            case ParticleShapeType.Cone:
            {
                var angle = ((random.NextSingle() * 2f) - 1f) * ConeAngle * rad;
                var x = ShapeRadius > 0f ? ((random.NextSingle() * 2f) - 1f) * ShapeRadius : 0f;
                direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
                position = new Vector3(x, 0f, 0f);
                return;
            }

            case ParticleShapeType.Box:
            {
                var s = BoxSize;
                position = new Vector3((random.NextSingle() - 0.5f) * s.X, (random.NextSingle() - 0.5f) * s.Y, (random.NextSingle() - 0.5f) * s.Z);
                direction = Vector3.UnitY;
                return;
            }

            default:
            {
                var angle = random.NextSingle() * ShapeArc * rad;
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = Vector3.Zero;
                return;
            }
        }
    }

    private enum ChildOp
    {
        Play,
        Stop,
        Pause,
        Clear,
    }

    private static void ForChildren(Transform node, ChildOp op, ParticleStopBehavior behavior)
    {
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.GetComponent<ParticleSystem>() is { } ps)
            {
                switch (op)
                {
                    case ChildOp.Play:
                        ps.PlaySelf();
                        break;
                    case ChildOp.Stop:
                        ps.StopSelf(behavior);
                        break;
                    case ChildOp.Pause:
                        ps.PauseSelf();
                        break;
                    default:
                        ps.ClearSelf();
                        break;
                }
            }

            ForChildren(child, op, behavior);
        }
    }

    private static bool ChildAlive(Transform node)
    {
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<ParticleSystem>() is { } ps && (ps._emitting || ps._count > 0))
            {
                return true;
            }

            if (ChildAlive(children[i]))
            {
                return true;
            }
        }

        return false;
    }
}
