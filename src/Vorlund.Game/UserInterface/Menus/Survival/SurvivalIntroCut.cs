/*
 * Plays the intro's events off the clock of SurvivalIntro, keeping no time of its own. Three
 * counters remember how far the captions, risings and strikes have got, and Update moves each
 * forward past every moment now due. Each event therefore happens once, and a long frame catches
 * up instead of losing any. Without an intro assigned, nothing advances.
 */
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The intro's timeline: its captions in turn, the dead rising one after another, and lightning as the last of them stands.</summary>
public sealed class SurvivalIntroCut : Behaviour
{
    public SurvivalIntro? intro;
    public Text? caption;
    public SkeletonGraphic?[] figures = Array.Empty<SkeletonGraphic?>();
    public LightningBolt[] bolts = Array.Empty<LightningBolt>();
    /// <summary>
    /// Index of the caption last shown, -1 before the first.
    /// </summary>
    private int _line = -1;
    private int _risen;
    private int _struck;

    /// <summary>
    /// Seconds into the intro, in ascending order, because each loop stops at the first moment not
    /// yet due. Entry i belongs to figure i, and the shorter of the two arrays sets how many rise.
    /// </summary>
    public static readonly float[] RiseAt = { 4f, 5.2f, 6.4f };
    public static readonly float[] StrikeAt = { 6.9f, 7.2f, 10.6f };

    protected override void Start()
    {
        // Each figure lies in the dirt until its moment comes.
        foreach (var f in figures) f?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (intro == null) return;
        float t = intro.time;
        var lines = SurvivalScenes.IntroLines;
        while (_line + 1 < lines.Length && t >= lines[_line + 1].At)
        {
            _line++;
            if (caption != null) caption.text = Localization.Localize(lines[_line].Term);
        }
        while (_risen < figures.Length && _risen < RiseAt.Length && t >= RiseAt[_risen])
        {
            var f = figures[_risen++];
            // The counter has already moved on, so an empty slot uses up its turn without a sound.
            if (f == null) continue;
            f.gameObject.SetActive(true);
            f.Play("Zombie-Rise-Up", loop: false);
            f.state?.AddAnimation(0, "Zombie-Walk", true, 0f);
            Sound.SoundManager.PlaySoundUserInterface("UndeadRiseDirt", 0.8f);
        }
        while (_struck < StrikeAt.Length && t >= StrikeAt[_struck])
        {
            _struck++;
            Sound.SoundManager.PlaySoundUserInterface("Thunder", 1f);
            if (bolts.Length == 0) continue;
            // The counter is already raised, so with two bolts the strikes use indexes 1, 0 and 1.
            var b = bolts[_struck % bolts.Length];
            float x = -6f + 12f * Engine.Mathematics.GameRandom.Effects.value;
            b.SetPoints(new System.Numerics.Vector3(x, 5.5f, 5f), new System.Numerics.Vector3(x + 1.2f, -1.5f, 5f));
            // Switching off and on makes a bolt that is still active from an earlier strike become
            // enabled afresh, with its new end points already set.
            b.gameObject.SetActive(false);
            b.gameObject.SetActive(true);
        }
    }
}
