using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Scenery;

namespace Vorlund.Game.Levels;

/// <summary>
/// A level whose sky holds a sun that sinks over <see cref="timeForSunToSet"/> seconds of battle time: the
/// clock the ambush levels end their battles by. The sun hangs from the camera, so it stays in view.
/// </summary>
public abstract class SunClockLevel : Level
{
    public const string SunResource = "Scenery/LevelBackgrounds/Sun";
    public const string SunTag = "Sun";

    public float timeForSunToSet = 145f;
    public float sunSetPositionY = -1.65f;
    public GameObject? sun;
    public Vector3 originalSunPosition;
    public float timeElapsed;

    // The backdrop's own sun would stand beside the clock's.
    private static readonly string[] s_backdropSun = { "Sun", "SunHalo" };

    public override void LoadBackground() => LoadBackgroundWithSky(SunResource, 1f);

    /// <summary>The scenery, then the clock's sun (or moon) from <paramref name="skyResource"/>, hung from the camera at <paramref name="scale"/>.</summary>
    protected void LoadBackgroundWithSky(string skyResource, float scale)
    {
        LoadBaseBackground();
        if (backgroundObject)
        {
            foreach (var part in s_backdropSun) backgroundObject!.transform.Find(part)?.gameObject.SetActive(false);
        }
        foreach (var tag in s_skyTags)
        {
            var old = GameObject.FindWithTag(tag);
            if (old != null) DestroyImmediate(old);
        }
        sun = SceneryLibrary.Instantiate(skyResource, "Sun");
        if (sun == null) return;
        sun.tag = SunTag;
        var cam = GameController.Instance?.GameCamera;
        if (cam != null) sun.transform.SetParent(cam.transform, false);
        originalSunPosition = sun.transform.localPosition;
        sun.transform.localScale *= scale;
    }

    private static readonly string[] s_skyTags = { SunTag, "Moon" };

    public override void DestroyBackground()
    {
        base.DestroyBackground();
        var tagged = GameObject.FindWithTag(SunTag);
        if (tagged != null) DestroyImmediate(tagged);
    }

    /// <summary>How far the sun has gone down, 0 at the start of the clock, 1 at sunset.</summary>
    public float SunFraction => timeForSunToSet > 0f ? Math.Clamp(timeElapsed / timeForSunToSet, 0f, 1f) : 1f;

    public bool IsSunset => timeElapsed > timeForSunToSet;

    /// <summary>Runs the clock by this frame's battle time and puts the sun where it says.</summary>
    protected void AdvanceClock()
    {
        timeElapsed += Time.deltaTime;
        MoveSun();
    }

    public void MoveSun()
    {
        if (sun == null || !sun) return;
        float y0 = originalSunPosition.Y;
        sun.transform.localPosition = new Vector3(originalSunPosition.X, y0 + SunFraction * (sunSetPositionY - y0), originalSunPosition.Z);
    }

    /// <summary>True when the player has lost by the statue; the ambush levels test this first.</summary>
    protected static bool FriendlyStatueFell(GameController gc)
    {
        var statue = gc.FriendlyTeam?.statue;
        if (statue == null || !statue || !statue.IsDead()) return false;
        gc.Lose();
        return true;
    }
}
