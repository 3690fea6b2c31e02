using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// One shot of the statue turret (a pooled effect): two beam lines from the statue's tower-power object
/// sweep across the target for <see cref="lazerLifeTime"/> seconds while it takes damage in small ticks, one
/// at each physics step at which more than <see cref="damageFrequency"/> seconds have passed. The ticks go
/// on until the object goes back to its pool, at twice the lines' life, and stop should the target's pool
/// reuse it meanwhile.
/// </summary>
public sealed class LazerBeam : Behaviour
{
    public const string LoopSound = "LazerLoop", EndSound = "LazerEnd";

    public float lazerLifeTime = 1.5f;
    public float damageFrequency = 0.1f;
    public float lastDamageTime;
    public Unit? target;
    public AudioSource? lazerRepeatingSound;
    public float damagePerSecond;
    public Vector3 lazerOrigin, lazerOrigin2;
    public Vector3 lazerEndpointA, lazerEndpointB;
    public LineRenderer? lazerRenderer, lazerRenderer2;
    public float t;
    public bool endSoundPlayed;
    public ParticleSystem? groundSmoke;
    public Team? team;
    /// <summary>The beam's sound sources: the first plays the loop, the third the closing sound.</summary>
    public AudioSource?[] sources = [];

    private int _targetId;
    private LineRenderer? _glow, _glow2;

    /// <summary>
    /// Fills an effect template: the two beam lines (each a thin core of <paramref name="color"/> over a wide
    /// glow), the smoke at the end point and the three sound sources.
    /// </summary>
    public static LazerBeam BuildTemplate(GameObject go, Color color, Color glowColor, Vector2 widths, float lifeTime)
    {
        var beam = go.AddComponent<LazerBeam>();
        beam.lazerLifeTime = lifeTime;
        beam._glow = BeamLine(go, "Glow", glowColor, widths.Y);
        beam._glow2 = BeamLine(go, "Glow2", glowColor, widths.Y);
        beam.lazerRenderer = BeamLine(go, "Line", color, widths.X);
        beam.lazerRenderer2 = BeamLine(go, "Line2", color, widths.X);
        var smokeObject = new GameObject("GroundSmoke");
        smokeObject.transform.SetParent(go.transform, false);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.playOnAwake = false;
        smoke.looping = true;
        smoke.rateOverTime = 40f;
        smoke.startColor = new Color(0.45f, 0.42f, 0.4f, 0.7f);
        smoke.endColor = new Color(0.45f, 0.42f, 0.4f, 0f);
        smoke.startLifetimeMin = 0.4f;
        smoke.startLifetimeMax = 0.9f;
        smoke.startSpeedMin = 0.3f;
        smoke.startSpeedMax = 1f;
        smoke.startSizeMin = 0.1f;
        smoke.startSizeMax = 0.22f;
        smoke.endSizeMultiplier = 2.5f;
        smoke.direction = 90f;
        smoke.spread = 100f;
        smoke.sortingLayerName = SortingLayers.Stage;
        beam.groundSmoke = smoke;
        beam.sources = new AudioSource?[3];
        for (int i = 0; i < 3; i++)
        {
            var holder = new GameObject("Sound" + i);
            holder.transform.SetParent(go.transform, false);
            beam.sources[i] = holder.AddComponent<AudioSource>();
        }
        return beam;
    }

    private static LineRenderer BeamLine(GameObject parent, string name, Color color, float width)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.startColor = line.endColor = color;
        line.startWidth = line.endWidth = width;
        line.useWorldSpace = true;
        line.sortingLayerName = SortingLayers.Stage;
        return line;
    }

    protected override void Start()
    {
        if (lazerRenderer != null) lazerRenderer.sortingLayerName = SortingLayers.Stage;
        if (lazerRenderer2 != null) lazerRenderer2.sortingLayerName = SortingLayers.Stage;
    }

    /// <summary>Starts a beam from the team's statue at the unit.</summary>
    public void Init(Unit unit, float damagePerSecond, Team team)
    {
        target = unit;
        _targetId = unit.id;
        this.team = team;
        this.damagePerSecond = damagePerSecond;
        if (groundSmoke != null)
        {
            groundSmoke.Clear();
            groundSmoke.Stop();
        }
        var statue = team.statue;
        var p = statue != null && statue ? (TowerPower.Find(statue)?.transform.position ?? statue.transform.position) : transform.position;
        float z = statue != null && statue ? statue.transform.position.Y - 0.1f : p.Y;
        int d = team.direction;
        lazerOrigin = new Vector3(p.X, p.Y + 0.01f, z);
        lazerOrigin2 = new Vector3(p.X + 0.14f * d, p.Y + 0.01f, z);
        var o = Engine.Mathematics.GameRandom.Effects.insideUnitCircle;
        var at = unit.transform.position;
        var a = new Vector2(at.X + o.X, at.Y + o.Y);
        var b = new Vector2(at.X - o.X, at.Y - o.Y);
        lazerEndpointA = new Vector3(a, a.Y);
        lazerEndpointB = new Vector3(b, b.Y);
        lastDamageTime = Time.time;
        ShowLines(true);
        t = 0f;
        endSoundPlayed = false;
        SetRendererPositions(lazerEndpointA);
        groundSmoke?.Play();
        lazerRepeatingSound = Source(0, LoopSound, loop: true);
        if (lazerRepeatingSound?.clip != null) lazerRepeatingSound.Play();
        Source(2, EndSound, loop: false);
    }

    /// <summary>A sound source of the beam with a clip of the group; none when the beam has no such source.</summary>
    private AudioSource? Source(int index, string group, bool loop)
    {
        if (index >= sources.Length || sources[index] is not { } s) return null;
        s.clip = SoundManager.PickClip(group);
        s.loop = loop;
        return s;
    }

    /// <summary>Both lines from their origins to the end point; the smoke goes there too.</summary>
    public void SetRendererPositions(Vector3 endPoint)
    {
        Line(lazerRenderer, lazerOrigin, endPoint);
        Line(lazerRenderer2, lazerOrigin2, endPoint);
        Line(_glow, lazerOrigin, endPoint);
        Line(_glow2, lazerOrigin2, endPoint);
        if (groundSmoke != null) groundSmoke.transform.position = endPoint;
    }

    private void ShowLines(bool shown)
    {
        if (lazerRenderer != null) lazerRenderer.enabled = shown;
        if (lazerRenderer2 != null) lazerRenderer2.enabled = shown;
        if (_glow != null) _glow.enabled = shown;
        if (_glow2 != null) _glow2.enabled = shown;
    }

    private static void Line(LineRenderer? line, Vector3 from, Vector3 to)
    {
        if (line == null) return;
        line.useWorldSpace = true;
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    private bool HasTarget => Spell.IsSameLife(target, _targetId);

    protected override void FixedUpdate()
    {
        if (!(Time.time - lastDamageTime > damageFrequency) || !HasTarget) return;
        target!.Damage(damagePerSecond * damageFrequency, team?.direction ?? 1, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        lastDamageTime = Time.time;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        t += dt;
        if (lazerRepeatingSound != null)
        {
            // Silent while paused.
            float scale = Time.timeScale;
            lazerRepeatingSound.mute = !(scale >= 0.5f && scale <= 1.5f);
        }
        var end = lazerEndpointA + (lazerEndpointB - lazerEndpointA) * Math.Clamp(t / lazerLifeTime, 0f, 1f);
        SetRendererPositions(end);
        if (HasTarget && target!.rigidbody2d != null)
        {
            var v = target.rigidbody2d.velocity;
            lazerEndpointB += new Vector3(v.X * dt, v.Y * dt, 0f);
        }
        if (!endSoundPlayed && t > lazerLifeTime - 0.26f)
        {
            endSoundPlayed = true;
            if (sources.Length > 2 && sources[2] is { clip: not null } closing) closing.Play();
        }
        if (t > lazerLifeTime)
        {
            ShowLines(false);
            lazerRepeatingSound?.Stop();
            groundSmoke?.Play();
        }
        if (t > 2f * lazerLifeTime) gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        target = null;
        lazerRepeatingSound?.Stop();
    }
}
