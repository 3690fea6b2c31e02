using System.Numerics;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Effects;

/// <summary>
/// Point particles kept in a fixed pool of <see cref="maxParticles"/>: emitted at a rate while playing with
/// emission on, or in bursts by <see cref="Emit(int)"/>; each lives a drawn lifetime, flies at a drawn speed
/// within <see cref="spread"/> degrees of <see cref="direction"/>, falls with <see cref="gravityModifier"/>
/// times the world gravity, and blends size and colour from start to end over its life. Runs on game time
/// (freezes at time scale 0) unless <see cref="useUnscaledTime"/>. Particles live on when emission stops.
/// </summary>
public sealed class ParticleSystem : Drawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] _particles = new Particle[100];
    private int _count;
    private float _emitCarry;
    private float _playTime;
    private EffectRandom _random = EffectRandom.Next();

    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) { Log.Error($"ParticleSystem on '{gameObject.name}': at least one particle is needed; {value} asked for."); return; }
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    public bool playOnAwake { get; set; } = true;
    public bool looping { get; set; } = true;
    /// <summary>How long one round of emission lasts when not looping, in seconds.</summary>
    public float duration { get; set; } = 5f;
    public bool emissionEnabled { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;
    public float startLifetimeMin { get; set; } = 1f;
    public float startLifetimeMax { get; set; } = 1f;
    public float startSpeedMin { get; set; } = 1f;
    public float startSpeedMax { get; set; } = 1f;
    /// <summary>Added to every particle's starting velocity, in world units per second.</summary>
    public Vector2 startVelocity { get; set; }
    public float startSizeMin { get; set; } = 0.1f;
    public float startSizeMax { get; set; } = 0.1f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    public float gravityModifier { get; set; }
    /// <summary>Emission direction in degrees (0 right, 90 up), turned with the object.</summary>
    public float direction { get; set; } = 90f;
    /// <summary>Width of the emission cone in degrees; 360 emits all around.</summary>
    public float spread { get; set; } = 360f;
    /// <summary>Particles start within this distance of the emission point.</summary>
    public float shapeRadius { get; set; }
    public ParticleShape particleShape { get; set; } = ParticleShape.Circle;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;
    public bool useUnscaledTime { get; set; }

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && emissionEnabled;
    public int particleCount => _count;

    public void Play()
    {
        if (!isPlaying) _playTime = 0f;
        isPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        _emitCarry = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Switches rate emission on this system and, with <paramref name="firstChildToo"/>, on its first child's.</summary>
    public void SetEmission(bool enabled, bool firstChildToo = false)
    {
        emissionEnabled = enabled;
        if (enabled && !isPlaying) Play();
        if (!firstChildToo || transform.childCount == 0) return;
        var child = transform.GetChild(0).gameObject.GetComponent<ParticleSystem>();
        child?.SetEmission(enabled);
    }

    /// <summary>Emits a burst at the object's position.</summary>
    public void Emit(int count) => EmitAt(EmitPoint(), count);

    /// <summary>Emits a burst at a world point.</summary>
    public void Emit(Vector3 position, int count)
    {
        var p = new Vector2(position.X, position.Y);
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            var l = transform.InverseTransformPoint(position);
            p = new Vector2(l.X, l.Y);
        }
        EmitAt(p, count);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the engine calls this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = Physics2D.gravity * gravityModifier;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // Slack for float sums of frame times: a 1 s particle dies on the 50th 0.02 s frame.
            if (p.Age >= p.Life - 1e-5f)
            {
                // PERF: swap with the last live particle; the pool never reallocates.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!isPlaying) return;
        _playTime += dt;
        if (emissionEnabled && rateOverTime > 0f)
        {
            _emitCarry += rateOverTime * dt;
            // A little slack so that rate × time comes out whole despite float sums (10/s for 0.5 s is 5).
            int n = (int)(_emitCarry + 1e-4f);
            _emitCarry -= n;
            if (n > 0) EmitAt(EmitPoint(), n);
        }
        if (!looping && _playTime >= duration - 1e-5f) isPlaying = false;
    }

    protected internal override void OnCloned(Component source) => _random = EffectRandom.Next();

    protected internal override void OnEnable()
    {
        if (!playOnAwake) return;
        Clear();
        isPlaying = false;
        Play();
    }

    protected internal override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    private Vector2 EmitPoint()
    {
        if (simulationSpace == ParticleSimulationSpace.Local) return Vector2.Zero;
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    private void EmitAt(Vector2 at, int count)
    {
        if (count <= 0) return;
        float baseAngle = direction + (simulationSpace == ParticleSimulationSpace.World ? transform.rotation : 0f);
        for (int k = 0; k < count && _count < _particles.Length; k++)
        {
            float a = (baseAngle + (_random.Value() - 0.5f) * spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var start = at;
            if (shapeRadius > 0f)
            {
                float ra = _random.Value() * MathF.Tau, rr = shapeRadius * MathF.Sqrt(_random.Value());
                start += new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * rr;
            }
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * _random.Range(startSpeedMin, startSpeedMax) + startVelocity,
                Age = 0f,
                Life = MathF.Max(1e-3f, _random.Range(startLifetimeMin, startLifetimeMax)),
                Size = _random.Range(startSizeMin, startSizeMax),
            };
        }
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        if (_count == 0) return;
        var m = simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix * view.WorldToScreen : view.WorldToScreen;
        var screen = view.ScreenRect;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Life;
            var c = Color.Lerp(startColor, endColor, t);
            if (c.a <= 0f) continue;
            float r = view.ToScreenLength(p.Size * (1f + (endSizeMultiplier - 1f) * t)) * 0.5f;
            if (r <= 0f) continue;
            var s = Vector2.Transform(p.Position, m);
            if (s.X + r < screen.x || s.X - r > screen.xMax || s.Y + r < screen.y || s.Y - r > screen.yMax) continue;
            if (particleShape == ParticleShape.Circle) renderer.FillCircle(s, r, c);
            else renderer.FillRect(new Rect(s.X - r, s.Y - r, 2f * r, 2f * r), c);
        }
    }

    /// <summary>Age and life of particle <paramref name="index"/> (for tests and tools).</summary>
    internal (float age, float life) ParticleAge(int index) => (_particles[index].Age, _particles[index].Life);
}
