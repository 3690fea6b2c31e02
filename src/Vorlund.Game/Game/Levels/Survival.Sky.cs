/*
 * Builds the night's sky and animates it from the time spent in the current state. LoadBackground
 * creates the moon, sun and rain, and records the stars and the flash veil along with their
 * starting colours, which the later steps scale rather than overwrite. MoveMoonAndStars and
 * SunriseStep work out positions afresh from timeInState, so they keep no progress of their own.
 * Strikes and the sunrise both write currentLightningColorAdd, LightningUpdate fades it, and
 * ApplyFlash turns it into the veil's opacity. ResetSky clears the lightning state and puts the
 * sun back at its starting point.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Modes;
using Vorlund.Game.Scenery;
using Vorlund.Sound;

namespace Vorlund.Game.Levels;

// The night sky: a moon that sinks over the night, stars that fade with it, rain, lightning that brightens the
// sky, and the sunrise after the win.
public partial class Survival
{
    public const string MoonResource = "Scenery/LevelBackgrounds/Moon";
    public const string SunTag = "Sun";
    /// <summary>The background's flash veil, whose strength is the brightening a strike lights.</summary>
    public const string FlashPart = "LightningFlash";
    /// <summary>The sky's brightening: the background's flash veil stands in for the shader's colour property.</summary>
    public const string LightningAdd = FlashPart;

    /// <summary>
    /// The local height the moon sinks to by the end of the night, starting from MoonStart's 2.4.
    /// </summary>
    public float sunSetPositionY = -1.85f;
    public float sunriseCameraPosition = 2f;
    /// <summary>Where the moon hangs at nightfall, from the camera.</summary>
    public static readonly Vector3 MoonStart = new(4.2f, 2.4f, 19.5f);
    public Vector3 sunPositionBeforeRising = new(9f, -7f, 19.5f);
    public Vector3 sunPositionEnd = new(9f, -0.6f, 19.5f);
    public Color lightningColorAdd = new(0.2f, 0.2f, 0.2f, 0f);
    public float lightningFadeFactor = 1f;
    public GameObject? moon, sun;
    /// <summary>
    /// Holds the moon's starting position, not the sun's; MoveMoonAndStars measures the descent
    /// from it.
    /// </summary>
    public Vector3 originalSunPosition;
    public readonly List<SceneryShape> starRenderers = new();
    public ParticleSystem? rain;
    public SceneryShape? flash;
    public WorldText? survivalNightText;
    public Color currentLightningColorAdd;
    /// <summary>
    /// A Time.time value; 0 means that no strike has been scheduled yet.
    /// </summary>
    public float nextLightningStrike;
    public Vector3 lightningTop, lightningBottom;
    /// <summary>
    /// Runs parallel to starRenderers, index for index, so both lists must be cleared and filled
    /// together.
    /// </summary>
    private readonly List<Color> _starColours = new();
    private Color _flashColour;
    private readonly Effects.LightningFollowUps _followUps = new();

    public override void LoadBackground()
    {
        LoadBaseBackground();
        var cam = GameController.Instance?.GameCamera;
        moon = SceneryLibrary.Instantiate(MoonResource, "Moon");
        if (moon != null)
        {
            if (cam != null) moon.transform.SetParent(cam.transform, false);
            originalSunPosition = MoonStart;
            moon.transform.localPosition = MoonStart;
        }
        int day = SurvivalData.CurrentDay;
        var music = GameController.Instance?.Music;
        // Nights cycle through the tracks: with three of them, day 4 plays index 1. The length
        // test also keeps the remainder from dividing by zero.
        if (music != null && endlessLevelMusic.Length > 0) backgroundMusic = endlessLevelMusic[day % endlessLevelMusic.Length];
        sun = SceneryLibrary.Instantiate(SunClockLevel.SunResource, "Sun");
        if (sun != null)
        {
            // DestroyBackground finds the sun by this tag, not through the field.
            sun.tag = SunTag;
            if (cam != null) sun.transform.SetParent(cam.transform, false);
            sun.transform.localPosition = sunPositionBeforeRising;
        }
        starRenderers.Clear();
        _starColours.Clear();
        // Forgets the previous background's veil, so that ApplyFlash does nothing when the new one
        // has no such part.
        flash = null;
        if (backgroundObject)
        {
            var night = backgroundObject!.GetComponentInChildren<SurvivalNightBackground>(true);
            if (night?.stars != null)
            {
                foreach (var s in night.stars.GetComponentsInChildren<SceneryShape>(true))
                {
                    starRenderers.Add(s);
                    _starColours.Add(s.color);
                }
            }
            foreach (var s in backgroundObject!.GetComponentsInChildren<SceneryShape>(true))
                if (s.gameObject.name == FlashPart) flash = s;
        }
        if (flash != null) _flashColour = flash.color;
        WriteNightOnSignPost(day);
        rain = MakeRain(cam);
        // The intro scroll reads the level's title: the night and its survivors.
        title = Localization.Localize("Night") + " " + (day + 1) + " " + Localization.Localize("Survivors");
        description = SurvivorsText(day);
    }

    /// <summary>The sign in the foreground shows the night; without a sign nothing is written.</summary>
    private void WriteNightOnSignPost(int day)
    {
        var post = foregroundObject ? foregroundObject!.GetComponentInChildren<SurvivalSignPost>(true) : null;
        Log.Info("Signpost: " + (post != null ? post.gameObject.name : "none"));
        survivalNightText = post?.GetComponentInChildren<WorldText>(true);
        if (survivalNightText != null) survivalNightText.text = Localization.Localize("Night") + " " + (day + 1);
    }

    /// <summary>The night's briefing: the first night's warning, or a word on last night's survivors, whom the scroll shows by kind.</summary>
    private static string SurvivorsText(int day)
    {
        if (day == 0) return Localization.Localize("Hold out until sunrise. The dead rise at nightfall.");
        // One saved, defined type is enough for the survivors' line; a null list counts as empty
        // and gives the last message.
        foreach (var t in SurvivalData.Units.units ?? Array.Empty<Entities.Unit.Type>())
            if (DoesUnitGetSavedOvernight(t) && Enum.IsDefined(t)) return Localization.Localize("Last night's survivors fight on.");
        return Localization.Localize("Nobody survived the last night.");
    }

    private static ParticleSystem? MakeRain(Component? cam)
    {
        if (cam == null) return null;
        var go = new GameObject("Rain");
        go.transform.SetParent(cam.transform, false);
        go.transform.localPosition = new Vector3(0f, 6f, 18f);
        go.AddComponent<Effects.Rain>();
        var ps = go.AddComponent<ParticleSystem>();
        // The cap is not reached in steady rain: 160 drops a second living at most 1 second is
        // about 160 alive.
        ps.maxParticles = 400;
        ps.rateOverTime = 160f;
        ps.startLifetimeMin = 0.7f;
        ps.startLifetimeMax = 1f;
        ps.startSpeedMin = 14f;
        ps.startSpeedMax = 17f;
        ps.direction = 258f;
        ps.spread = 4f;
        ps.shapeRadius = 14f;
        ps.startSizeMin = 0.045f;
        ps.startSizeMax = 0.065f;
        ps.startColor = new Color(0.72f, 0.8f, 0.95f, 0.6f);
        ps.endColor = new Color(0.72f, 0.8f, 0.95f, 0.3f);
        ps.particleShape = ParticleShape.Square;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.sortingLayerName = SortingLayers.Foreground;
        ps.sortingOrder = 50;
        ps.Play();
        return ps;
    }

    public override void DestroyBackground()
    {
        base.DestroyBackground();
        var tagged = GameObject.FindWithTag(SunTag);
        if (tagged != null) DestroyImmediate(tagged);
        if (moon != null && moon) DestroyImmediate(moon);
        if (rain != null && rain) DestroyImmediate(rain.gameObject);
    }

    /// <summary>
    /// Leaves the moon and stars alone, since their next step recomputes them. The brightening is
    /// cleared before ApplyFlash so that the veil goes dark at once.
    /// </summary>
    private void ResetSky()
    {
        currentLightningColorAdd = default;
        nextLightningStrike = 0f;
        _followUps.Clear();
        if (sun != null && sun) sun.transform.localPosition = sunPositionBeforeRising;
        ApplyFlash();
    }

    /// <summary>
    /// Half a cosine wave, slow at both ends: 0 gives 0, 0.25 about 0.15, 0.5 gives 0.5 and 1 gives
    /// 1. The clamp bounds the result, not x: beyond 1 the curve falls again, and 2 gives 0.
    /// </summary>
    private static float Ease(float x) => Math.Clamp(1f - (MathF.Cos(MathF.PI * x) + 1f) / 2f, 0f, 1f);

    private void MoveMoonAndStars()
    {
        // A night of no length counts as finished, which avoids the division. Halfway through, f
        // is 0.5 and the moon stands at 2.4 + 0.5 * (-1.85 - 2.4) = 0.275.
        float f = nightTime > 0f ? Ease(timeInState / nightTime) : 1f;
        if (moon != null && moon)
        {
            var o = originalSunPosition;
            moon.transform.localPosition = new Vector3(o.X, o.Y + f * (sunSetPositionY - o.Y), o.Z);
        }
        for (int i = 0; i < starRenderers.Count; i++)
        {
            var c = _starColours[i];
            // Scales the recorded alpha, not the current one, so repeated frames don't compound
            // the fade.
            starRenderers[i].color = c with { a = c.a * (1f - f) };
        }
    }

    private void StopRain()
    {
        // The isEmitting test makes repeated calls harmless: only a rain still emitting is
        // stopped.
        if (rain != null && rain && rain.isEmitting) rain.Stop();
    }

    private void SunriseStep()
    {
        float t = timeInState;
        GameController.Instance?.GameCamera?.SetCameraPosition(sunriseCameraPosition, 0.1f);
        if (t < 4f && sun != null && sun) sun.transform.localPosition = Vector3.Lerp(sunPositionBeforeRising, sunPositionEnd, Ease(t / 4f));
        if (t > 1f && t < 4f)
        {
            // The wave's period is 4 seconds but only three of them are used: 0 at t = 1, the 0.2
            // peak at t = 3, and about 0.1 as t nears 4. The glow therefore stays partly lit when
            // this step stops writing it.
            float a = 0.2f * Math.Clamp(1f - (MathF.Cos(2f * MathF.PI * (t - 1f) / 4f) + 1f) / 2f, 0f, 1f);
            currentLightningColorAdd = new Color(a, a, a, a);
            ApplyFlash();
        }
    }

    /// <summary>
    /// Fades and draws the veil before any strike, so a strike's brightening first shows on the
    /// next call, already one fade step down.
    /// </summary>
    private void LightningUpdate()
    {
        float k = Math.Clamp(Time.deltaTime * lightningFadeFactor, 0f, 1f);
        currentLightningColorAdd = Effects.LightningFollowUps.Fade(currentLightningColorAdd, k);
        ApplyFlash();
        float now = Time.time;
        while (_followUps.TakeDue(now)) LightningStrike();
        if (now > nextLightningStrike)
        {
            // On the first pass after a reset the time is still 0, so a strike is only scheduled,
            // not fired.
            if (nextLightningStrike != 0f) LightningMultipleStrikes();
            // A random value of 0 waits 8 seconds, 0.5 waits 18 and 1 waits 28.
            nextLightningStrike = now + (10f * GameRandom.Effects.value + 4f) * 2f;
        }
    }

    /// <summary>The flash is a pale veil over the sky whose strength is the brightening now applied.</summary>
    private void ApplyFlash()
    {
        if (flash == null || !flash) return;
        var c = currentLightningColorAdd;
        float strength = MathF.Max(c.r, MathF.Max(c.g, c.b));
        // Tripling turns a strike's default 0.2 into an alpha of 0.6; a strength of a third or
        // more gives a full veil.
        flash.color = _flashColour with { a = Math.Clamp(strength * 3f, 0f, 1f) };
    }

    public void LightningMultipleStrikes()
    {
        var rnd = GameRandom.Effects;
        float a = rnd.value, b = rnd.value;
        lightningTop = new Vector3(20f * a - 10f, -5f, 19f);
        // The lower end lies within 1 unit either side of the upper one: b = 0 gives -1, b = 1
        // gives +1.
        lightningBottom = new Vector3(lightningTop.X - 1f + 2f * b, 5f, 19f);
        LightningStrike();
        // Follow-ups reuse the two ends chosen above. None are queued while earlier ones are
        // pending, so bursts don't pile up.
        if (_followUps.Pending == 0) _followUps.Queue(Time.time, rnd);
    }

    /// <summary>
    /// Thunder and brightening happen even when the pool yields no bolt; without a camera the sound
    /// and bolt are placed from the world origin.
    /// </summary>
    public void LightningStrike()
    {
        var cam = GameController.Instance?.GameCamera;
        var at = cam != null ? cam.transform.position : Vector3.Zero;
        SoundManager.PlayRandomSound("Thunder", at, 1f, false, 50, "DUCK2");
        var bolt = Pooling.Pools.Instance?.EffectPool("Lightning")?.Get();
        var line = bolt?.GetComponent<LightningBolt>();
        if (line != null)
        {
            // The two ends are camera-local: the bolt stands in the sky wherever the camera looks.
            line.startPosition = new Vector3(at.X + lightningTop.X, -lightningTop.Y, 19f);
            // Y is negated, so the stored -5 and 5 become 5 and -5; only X follows the camera.
            line.endPosition = new Vector3(at.X + lightningBottom.X, -lightningBottom.Y, 19f);
            line.sortingLayerName = SortingLayers.Background;
            line.sortingOrder = -995;
        }
        currentLightningColorAdd = lightningColorAdd;
    }
}
