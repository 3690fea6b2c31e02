/*
 * Drives the final boss battle in two stages, both entered from UpdateWinCondition. The first
 * begins when the enemy statue's health drops under BreakFraction: BreakStatue sets
 * hasSpawnedSuperGiant and starts a chain of delayed Invoke calls that ends with SpawnGiant
 * filling giant and isGiantAlive. The second begins when that giant is dead or gone: the state
 * delegate then runs once per UpdateWinCondition call, and a state hands over by assigning the
 * next one. The states run EndSequenceBegin, MoveCameraToFocusOnGiant, SpawnVareruza,
 * RunVareruzaTowardsGiant, StopAndStartTheGrab, WaitForAnimationToPlayOut, FadeOut, Finish. They
 * share timeOfStateChange as their clock and endSequenceAudio as the sound cue reached so far.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Levels;

/// <summary>
/// The last campaign level: the enemy statue hides a boss giant. When the statue is nearly destroyed it
/// breaks, every enemy unit dies, the spawn groups stop and the boss climbs out. When the boss dies a
/// scripted finale replaces the ordinary win: the camera follows the stunned giant, a spearman runs up,
/// the giant grabs him, the player taps through a slow-motion finale, the screen darkens, and the battle
/// controller's win handling runs. The level never calls <see cref="GameController.Win"/>.
/// </summary>
public class GiantBossLevel : Level
{
    public delegate void State();

    /// <summary>The enemy statue's share of its health below which it breaks.</summary>
    public const float BreakFraction = 0.05f;
    /// <summary>
    /// Both count from the statue's break. The delays on the next line count from the switch,
    /// except RendererDelay, which counts from the giant's spawn. Measured from the break, units
    /// are hit at 6.3 + 2.2 = 8.5 s and the giant spawns at 6.3 + 8.5 = 14.8 s.
    /// </summary>
    public const float ExplosionDelay = 5.3f, SwitchDelay = 6.3f;
    public const float HitUnitsDelay = 2.2f, BackgroundDelay = 6.5f, SpawnGiantDelay = 8.5f, RendererDelay = 0.1f;
    public const float HitDamage = 20f, HitReach = 5f;
    /// <summary>Game seconds between two counted taps of the finale.</summary>
    public const float TapSpacing = 0.4f;
    public const float RunSpeed = 2.5f, GrabDistance = 2.9f;

    /// <summary>
    /// Set when the statue breaks, 14.8 game seconds before the giant exists, so code that needs
    /// the giant itself must test giant or isGiantAlive.
    /// </summary>
    public bool hasSpawnedSuperGiant;
    /// <summary>
    /// Set in SpawnGiant and not cleared here at the giant's death; together with a dead or missing
    /// giant it is what starts the finale.
    /// </summary>
    public bool isGiantAlive;
    public Unit? giant;
    public Unit? vareruza;
    public bool hasStartedWinSequence;
    public float timeOfStateChange;
    /// <summary>
    /// Set when the grab starts. It ends the camera's follow of the giant, leaving the camera free
    /// for the closing zoom.
    /// </summary>
    public bool isCameraLookingAtVareruza;
    public string? giantBossMusic;
    public State state;
    /// <summary>
    /// Cue counter from 0 to 6. A cue plays only when the counter holds the value before it, so a
    /// skipped cue also silences the later ones.
    /// </summary>
    public int endSequenceAudio;
    /// <summary>
    /// Negative infinity lets the first tap pass the spacing test whatever the game time is.
    /// </summary>
    public float lastScreenTapTime = float.NegativeInfinity;
    public bool screenTapped;
    public float totalTaps;

    private bool _audioScheduled;
    /// <summary>
    /// Holds a copy of the units to act on, so that a team's list is not changed while it is being
    /// enumerated. Both users clear it first, so their work must not nest.
    /// </summary>
    private readonly List<Unit> _scratch = new();

    /// <summary>
    /// Finish is the harmless resting state, so state and StateName can be used before the finale
    /// begins.
    /// </summary>
    public GiantBossLevel() => state = Finish;

    public string StateName => state.Method.Name;

    // ---- rules ----

    public override bool ShouldUnitCheer(Unit unit)
    {
        if (unit.type is Unit.Type.GIANT or Unit.Type.GIANT_BOSS or Unit.Type.GIANT_LEADER) return false;
        var gc = GameController.Instance;
        return gc?.WinningTeam != null && gc.WinningTeam == unit.team;
    }

    public override bool ShouldUnitStandStill(Unit unit)
    {
        var gc = GameController.Instance;
        if (gc == null) return false;
        // Friendly units hold still during the finale and also in the gap between the statue's
        // break and the giant's arrival; once the giant is out they may fight again.
        if (unit.team == gc.FriendlyTeam && (hasStartedWinSequence || (hasSpawnedSuperGiant && giant == null))) return true;
        return gc.WinningTeam != null && gc.WinningTeam == unit.team;
    }

    protected override void Update()
    {
        LevelUpdate();
        // Runs after LevelUpdate, so gold the enemy gained there does not pile up from frame to
        // frame once the statue has broken.
        if (hasSpawnedSuperGiant && GameController.Instance?.EnemyTeam is { } enemy) enemy.Gold = 0;
    }

    public override void UpdateSpawnGroups()
    {
        if (!hasSpawnedSuperGiant) BaseUpdateSpawnGroups();
    }

    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        if (hasStartedWinSequence)
        {
            state();
            // After the state has run, the view follows the giant until the grab sets the flag;
            // from then on this would pull against the zoom in WaitForAnimationToPlayOut.
            if (!isCameraLookingAtVareruza && giant != null)
            {
                MoveCameraToward(giant.transform.position.X);
                PlayerSelection = null;
            }
        }
        else if (hasSpawnedSuperGiant)
        {
            // A null giant counts as dead only because isGiantAlive is tested first; without that
            // the finale would start during the wait for the spawn.
            if (isGiantAlive && (giant == null || !giant || giant.IsDead()))
            {
                state = EndSequenceBegin;
                // Called at once so that hasStartedWinSequence is set in this same pass and the
                // branch above takes over from the next one.
                state();
            }
            else if (giant == null)
            {
                PlayerSelection = null;
                if (gc.EnemyTeam.statue is { } s && s) MoveCameraToward(s.transform.position.X - 4.5f);
            }
        }
        else if (gc.EnemyTeam.statue is { } statue && statue && statue.health / statue.MaxHealth < BreakFraction)
        {
            BreakStatue(gc.EnemyTeam, statue);
        }
        // Checked after whichever branch ran, so a fallen friendly statue still loses the battle
        // during the boss fight and the finale.
        if (gc.FriendlyTeam.statue is { } mine && mine && mine.IsDead()) gc.Lose();
    }

    private static void MoveCameraToward(float x) => TweenCameraToPosition(ClampToField(x));

    // ---- the statue breaks ----

    private void BreakStatue(Team enemy, Statue statue)
    {
        statue.Crumble();
        SoundManager.PlayRandomSound("GiantStatueBreak", statue.transform.position, 0.7f, false, 1, "DEFAULT");
        hasSpawnedSuperGiant = true;
        statue.healthBar?.Show(false);
        // Nothing aims at the stone any more.
        enemy.units.Remove(statue);
        // The statue has only left the units list; enemy.statue still refers to it, and the
        // delayed steps take their positions from there.
        KillAllUnits(enemy, _scratch);
        Invoke(nameof(ExplosionParticleEffect), ExplosionDelay);
        Invoke(nameof(SwitchGiantWithAnimatedUnit), SwitchDelay);
    }

    public void ExplosionParticleEffect()
    {
        // Runs 5.3 s after it was scheduled, so the statue is looked up again instead of being
        // assumed to exist.
        if (GameController.Instance?.EnemyTeam?.statue is not { } statue || !statue) return;
        PlaceEffect("StoneParticleSystem", statue.transform.position + new Vector3(0f, 1.5f, 0f));
        PlaceEffect("BarricadeDestroySmoke", statue.transform.position);
        SoundManager.PlayRandomSound("GiantStatueBreak2", statue.transform.position, 0.7f, false, 1, "DEFAULT");
    }

    private static void PlaceEffect(string name, Vector3 at)
    {
        var fx = Pools.GetEffect(name);
        if (fx == null) return;
        fx.transform.position = at;
        RenderLayer.SetRenderLayer(fx, at.Y);
    }

    public void SwitchGiantWithAnimatedUnit()
    {
        var gc = GameController.Instance;
        // The stone figure is gone; the giant is on its way out of the rubble.
        if (gc?.EnemyTeam?.statue is { } statue && statue) statue.transform.Find("Skeleton")?.gameObject.SetActive(false);
        gc?.Music?.PlayAudioClip(giantBossMusic ?? backgroundMusic);
        Invoke(nameof(backgroundParticleChange), BackgroundDelay);
        Invoke(nameof(HitUnits), HitUnitsDelay);
        Invoke(nameof(SpawnGiant), SpawnGiantDelay);
    }

    /// <summary>
    /// Invoke calls a method by name without arguments, so this wrapper supplies the damage.
    /// </summary>
    public void HitUnits() => FindTargetsToHit(HitDamage);

    /// <summary>Every friendly unit within reach in front of (left of) the enemy statue is thrown back.</summary>
    public void FindTargetsToHit(float damage)
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam?.statue is not { } statue || !statue) return;
        var s = statue.transform.position;
        _scratch.Clear();
        foreach (var u in gc.FriendlyTeam.units)
        {
            var p = u.transform.position;
            // The reach is a box, tested per axis, not a circle. With the statue at x 50 and the
            // same y, a unit at 46 is hit, one at 44 is too far and one at 51 is on the wrong
            // side.
            if (u.type != Unit.Type.STATUE && MathF.Abs(p.X - s.X) < HitReach && MathF.Abs(p.Y - s.Y) < HitReach && p.X < s.X) _scratch.Add(u);
        }
        foreach (var u in _scratch) HitTarget(u, damage);
        _scratch.Clear();
    }

    public void HitTarget(Unit targetHit, float damage)
    {
        targetHit.Damage(damage, -1f, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        var body = targetHit.rigidbody2d;
        // A target without a rigid body takes the damage but gets neither the push nor the stun.
        if (body == null) return;
        var statue = GameController.Instance?.EnemyTeam?.statue;
        if (!targetHit.IsFalling())
        {
            // A random value of 0 gives 320 and a value of 1 gives 720. Falling units skip the
            // push and are still stunned.
            float push = (GameRandom.Simulation.value * 2.5f + 2f) * 160f;
            // Pushes away from the statue, or to the left when there is none.
            bool left = statue == null || !statue || targetHit.transform.position.X < statue.transform.position.X;
            body.AddForce(new Vector2(left ? -push : push, 0f));
        }
        targetHit.Stun(2f, true);
    }

    /// <summary>
    /// Only plays a sound, placed at the camera, or at the world origin when there is no camera.
    /// </summary>
    public void backgroundParticleChange()
    {
        var cam = GameController.Instance?.GameCamera;
        SoundManager.PlayRandomSound("EndExplosion", cam != null ? cam.transform.position : Vector3.Zero, 6f, true, 1, "DEFAULT");
    }

    public void SpawnGiant()
    {
        var enemy = GameController.Instance?.EnemyTeam;
        if (enemy == null) return;
        var g = enemy.BuildUnit(Unit.Type.GIANT_BOSS, includePopulation: false);
        if (g == null) return;
        g.FaceDirection(-1);
        enemy.Attack();
        g.PlayAnimation("Giant-Attack2", false, 1f, 0, false, true);
        PlaceRightOfEnemyWall(g, 10f);
        giant = g;
        // Set only once a unit was really built, since UpdateWinCondition reads this flag with no
        // giant as the boss's death.
        isGiantAlive = true;
        Invoke(nameof(EnableGiantRenderer), RendererDelay);
    }

    /// <summary>
    /// Touches no renderer: it moves the giant from 10 units right of the enemy wall, where
    /// SpawnGiant put it, to 2 units right of it.
    /// </summary>
    public void EnableGiantRenderer()
    {
        if (giant != null && giant) PlaceRightOfEnemyWall(giant, 2f);
    }

    private static void PlaceRightOfEnemyWall(Unit u, float distance)
    {
        var wall = GameController.Instance?.EnemyTeam?.wall;
        if (wall == null || !wall) return;
        var p = u.transform.position;
        u.SetPosition(new Vector3(wall.transform.position.X + distance, p.Y, p.Z));
    }

    // ---- the finale ----

    public void EndSequenceBegin()
    {
        var gc = GameController.Instance;
        // From here on UpdateWinCondition runs the state delegate and no longer looks at the
        // giant's health.
        hasStartedWinSequence = true;
        LessonHud?.DisablePauseMenu();
        timeOfStateChange = Time.time;
        if (giant != null && giant)
        {
            if (giant.skeletonAnimation != null) giant.skeletonAnimation.timeScale = 1f;
            giant.PlayAnimation(Known(giant, "Giant-Stunned", "Giant-Idle"), true, 1f, 0, false, true);
        }
        state = MoveCameraToFocusOnGiant;
        if (gc?.EnemyTeam is { } enemy)
        {
            KillAllUnits(enemy, _scratch);
            enemy.Gold = 0;
        }
    }

    public void MoveCameraToFocusOnGiant()
    {
        if (Since(timeOfStateChange) > 2f) state = SpawnVareruza;
    }

    public void SpawnVareruza()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || giant == null || !giant) return;
        // The spearman, or a swordsman where this build has no spearmen.
        var type = Unit.GetUnitData(Unit.Type.VARERUZA) != null ? Unit.Type.VARERUZA : Unit.Type.ZARIZEZOZO;
        // Stays null when neither type has data; the run state then goes straight to the grab.
        var hero = Unit.GetUnitData(type) != null ? Unit.CreateUnit(type) : null;
        float width = gc.GameCamera?.ScreenWidth() ?? 16f;
        if (hero != null)
        {
            hero.Init(gc.FriendlyTeam);
            // The unit's own component is switched off and its body made kinematic below, because
            // RunVareruzaTowardsGiant moves it by hand.
            hero.enabled = false;
            var g = giant.transform.position;
            // One screen width left of the giant. With the fallback width of 16 the run covers 16
            // - 2.9 = 13.1 units, a little over 5 s at RunSpeed.
            hero.SetPosition(new Vector3(g.X - width, g.Y, 0f));
            hero.FaceDirection(1);
            if (hero.rigidbody2d != null)
            {
                hero.rigidbody2d.velocity = Vector2.Zero;
                hero.rigidbody2d.isKinematic = true;
            }
            RenderLayer.SetRenderLayer(hero.gameObject, g.Y);
            vareruza = hero;
        }
        state = RunVareruzaTowardsGiant;
        // The giant leaves the enemy's list and is switched off, so from here only the finale's
        // states pose it.
        gc.EnemyTeam?.units.Remove(giant);
        giant.enabled = false;
        if (giant.rigidbody2d != null)
        {
            giant.rigidbody2d.velocity = Vector2.Zero;
            giant.rigidbody2d.isKinematic = true;
        }
        DisableAllInteractions();
        if (LessonHud is { } hud)
        {
            hud.UnitSelectionEnabled = false;
            hud.CameraMovementEnabled = false;
        }
        PlayerSelection = null;
    }

    public void RunVareruzaTowardsGiant()
    {
        // This state runs once per frame until the hero arrives; the flag keeps the opening sound
        // from being scheduled again each time.
        if (!_audioScheduled)
        {
            _audioScheduled = true;
            Invoke(nameof(StartAudioEndSequence), 1.5f);
        }
        PlayerSelection = null;
        if (giant == null || !giant) return;
        if (vareruza == null || !vareruza)
        {
            // No one to run up: the giant's grab plays alone.
            state = StopAndStartTheGrab;
            return;
        }
        var h = vareruza.transform.position;
        float target = giant.transform.position.X - GrabDistance;
        float dx = target - h.X;
        // Moves along the sign of the gap, so it works from either side. A frame of 0.02 s gives a
        // step of 0.05, and the hero snaps to the target once the gap is under 0.2.
        if (MathF.Abs(dx) > 0.00001f) h.X += RunSpeed * Time.deltaTime * MathF.Sign(dx);
        vareruza.SetPosition(h);
        vareruza.PlayAnimation(vareruza.runAnimations.Length > 0 ? vareruza.runAnimations[0] : null, true, 1f, 0, false, false);
        bool heroRight = h.X > giant.transform.position.X;
        vareruza.FaceDirection(heroRight ? -1 : 1);
        giant.FaceDirection(heroRight ? 1 : -1);
        if (MathF.Abs(target - h.X) >= 0.2f) return;
        vareruza.SetPosition(new Vector3(target, h.Y, h.Z));
        state = StopAndStartTheGrab;
    }

    public void StartAudioEndSequence()
    {
        if (endSequenceAudio != 0) return;
        endSequenceAudio = 1;
        PlayAt(vareruza, "EndSequence1", 1f, false);
    }

    public void StopAndStartTheGrab()
    {
        PlayerSelection = null;
        if (vareruza != null && vareruza) vareruza.PlayAnimation(Known(vareruza, "Vareruza-Lifted", vareruza.standAnimations.Length > 0 ? vareruza.standAnimations[0] : null), false, 1f, 0, false, true);
        if (giant != null && giant)
        {
            if (giant.skeletonAnimation != null) giant.skeletonAnimation.timeScale = 1f;
            giant.PlayAnimation(Known(giant, "Giant-Grabbng-Vareruza", "Giant-Attack2"), false, 1f, 0, false, true);
        }
        // The laugh needs the opening sound to have started, 1.5 s into the run. When no hero runs
        // up, the counter is still 0 here and the laugh is skipped.
        if (endSequenceAudio == 1)
        {
            endSequenceAudio = 2;
            PlayAt(giant, "GiantBossLaugh", 4f, true);
        }
        state = WaitForAnimationToPlayOut;
        timeOfStateChange = Time.time;
        isCameraLookingAtVareruza = true;
    }

    public void WaitForAnimationToPlayOut()
    {
        // Game seconds since the grab, so slowed time stretches the phases: taps from 2.5 to 4.5,
        // normal speed to 8, zoom to 11, then the fade. The branches below test the latest phase
        // first.
        float t = Since(timeOfStateChange);
        PlayerSelection = null;
        var hud = LessonHud;
        if (t > 5f && endSequenceAudio == 5)
        {
            endSequenceAudio = 6;
            PlayAt(giant, "GiantBossDeath", 3f, true);
        }
        if (t > 11f)
        {
            hud?.MakeFadeCover();
            timeOfStateChange = Time.time;
            state = FadeOut;
        }
        else if (t > 8f)
        {
            var cam = Camera.main;
            if (cam != null)
            {
                // Closes 0.5 percent of the gap to size 1 per call, so a size of 5 becomes 4.98.
                // The pace follows the frame rate, not the clock.
                cam.orthographicSize += (1f - cam.orthographicSize) * 0.005f;
                if (vareruza != null && vareruza)
                {
                    var p = cam.transform.position;
                    var h = vareruza.transform.position;
                    cam.transform.position = new Vector3(p.X + (h.X - p.X) * 0.005f, p.Y + (h.Y - p.Y) * 0.005f, p.Z);
                }
            }
        }
        else if (t > 4.5f)
        {
            // Undoes whatever slow motion TapPhase left behind; without it the rest of the finale
            // would run at that speed.
            Time.timeScale = 1f;
            hud?.Show(LessonControl.TapPrompt, false);
            if (endSequenceAudio == 4)
            {
                endSequenceAudio = 5;
                PlayAt(vareruza, "EndSequence4", 1f, true);
            }
        }
        else if (t > 2.5f)
        {
            TapPhase();
            hud?.Show(LessonControl.TapPrompt, true);
        }
    }

    /// <summary>Time runs while the player keeps tapping and stops when the taps stop; a held touch counts once.</summary>
    private void TapPhase()
    {
        bool recent = Time.time - lastScreenTapTime < TapSpacing;
        // Moves 40 percent of the way to 1 or 0 per call: without taps the scale goes 1, 0.6,
        // 0.36. As the phase is timed in game seconds, it barely advances until the player taps.
        Time.timeScale += ((recent ? 1f : 0f) - Time.timeScale) * 0.4f;
        bool down = Input.touchCount > 0 || Input.GetMouseButton(0);
        if (!down)
        {
            screenTapped = false;
            return;
        }
        if (Time.time - lastScreenTapTime <= TapSpacing) return;
        // Renewed before the held-touch test, so a touch held down keeps time running although it
        // adds nothing to totalTaps.
        lastScreenTapTime = Time.time;
        if (screenTapped) return;
        totalTaps++;
        screenTapped = true;
        // The second counted tap plays EndSequence2 and the fourth EndSequence3. With fewer than
        // four, the counter stays below 4 and the later sounds in WaitForAnimationToPlayOut are
        // left out.
        if (endSequenceAudio == 3 && totalTaps > 3)
        {
            PlayAt(vareruza, "EndSequence3", 1f, true);
            endSequenceAudio = 4;
        }
        else if (endSequenceAudio == 2 && totalTaps > 1)
        {
            PlayAt(vareruza, "EndSequence2", 1f, true);
            endSequenceAudio = 3;
        }
    }

    public void FadeOut()
    {
        float t = Since(timeOfStateChange);
        PlayerSelection = null;
        // The cover stays clear for 3 s and is then darkened by one step per call until the win at
        // 5 s.
        if (t > 3f) LessonHud?.FadeInStep();
        if (t <= 5f) return;
        // The state changes before the win call, so DelayedWin is asked for once and later frames
        // only run Finish.
        state = Finish;
        if (GameController.Instance is { } gc) gc.DelayedWin();
    }

    public void Finish() => PlayerSelection = null;

    /// <summary>
    /// Plays at the unit's position, or at the world origin when the unit is missing, so a finale
    /// without a hero still has its sounds.
    /// </summary>
    private static void PlayAt(Unit? at, string sound, float volume, bool spatialise)
    {
        var p = at != null && at ? at.transform.position : Vector3.Zero;
        SoundManager.PlayRandomSound(sound, p, volume, spatialise, 1, "DEFAULT");
    }

    /// <summary>The animation when the unit's figure has it, else the stand-in.</summary>
    private static string? Known(Unit u, string wanted, string? standIn)
        => u.skeletonAnimation?.skeletonData?.FindAnimation(wanted) != null ? wanted : standIn;
}
