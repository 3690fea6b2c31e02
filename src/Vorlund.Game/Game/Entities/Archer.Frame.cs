using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Field;
using Vorlund.Game.Projectiles;

namespace Vorlund.Game.Entities;

// The archer's frame: facing, legs, bounds and drag, then (late) the draw pose and the aim of the bow arm;
// and the arrow's launch.
public partial class Archer
{
    /// <summary>Degrees between the aim and the turn of the figure's aim bone, so the bow lies along the shot.</summary>
    public const float AIM_BONE_OFFSET = -4f;

    private float Speed => rigidbody2d != null ? rigidbody2d.velocity.Length() : 0f;

    private Engine.Skeletal.Bone? _aimBone, _nockBone;

    // PERF: the two bones the bow turns and shoots from are found once per copy, not by name each frame.
    protected override void PrepareParts()
    {
        var sk = skeletonAnimation?.skeleton;
        _aimBone = sk?.FindBone(aimBone);
        _nockBone = sk?.FindBone(arrowSpawnBone);
    }

    protected override void Update()
    {
        UpdateHitAnimation();
        bool simple = ShouldUseSimpleColliderMode();
        if (simple != isInSimpleColliderMode) SetToSimpleColliderMode(simple);
        var state = skeletonAnimation?.state;
        if (!HasBattleInput) return;
        if (EndOfGameAnimationUpdate())
        {
            state?.ClearTrack(1);
            return;
        }
        if (health <= 0f) return;
        // Paused: nothing moves or chooses; the body stays on the band.
        if (Time.timeScale == 0f)
        {
            KeepOnBand();
            return;
        }
        if (IsStunned()) state?.ClearTrack(1);
        UpdateHealthBar();

        float speed = Speed;
        float sinceRun = Time.time - lastRunCommand;
        if (speed > 0.2f && sinceRun < 0.5f && !IsDrawingBowBack()) directionFacing = intendedRunDirection;
        ApplyMirror();
        UpdateBattleFieldScaleAndLayer();

        if (CanRun()) UpdateLegs(speed, sinceRun);
        if (state != null && Track(0) == null) PlayStand();
        KeepOnBand();
        SwitchOffBodyBox();
        if (rigidbody2d != null) rigidbody2d.linearDamping = sinceRun < 0.1f ? runningDrag : sinceRun > 1f ? staticDrag : stoppingDrag;
        if (lifeStealed > 0)
        {
            Heal(lifeStealed, false, false);
            lifeStealed = 0;
        }
    }

    /// <summary>Runs while not drawing; walks while drawing, backwards when moving away from where it faces.</summary>
    private void UpdateLegs(float speed, float sinceRun)
    {
        bool drawing = IsDrawingBowBack();
        if (IsRunning())
        {
            if (speed < 0.1f) PlayStand();
            else if (!drawing) PlayAnimation(RUN, true, runModifier, 0, false, false);
            else PlayWalk();
            return;
        }
        if (speed > 0.15f && sinceRun < 0.5f)
        {
            if (drawing) PlayWalk();
            else
            {
                var e = PlayAnimation(RUN, true, runModifier, 0, false, false);
                if (e != null) e.trackTime = GameRandom.Simulation.value;
            }
            return;
        }
        if (!IsInUnitSelectAnimation()) PlayStand();
    }

    private void PlayWalk()
    {
        float vx = rigidbody2d != null ? rigidbody2d.velocity.X : 0f;
        PlayAnimation(directionFacing != Sign(vx) ? WALK_BACKWARDS : WALK, true, runModifier, 0, false, false);
    }

    // A stand already playing is kept, so standing draws nothing new each frame.
    private void PlayStand()
    {
        var set = IsBlocking() && standWhileBlockingAnimations.Length > 0 ? standWhileBlockingAnimations : standAnimations;
        if (set.Length == 0) return;
        var cur = Track(0);
        if (cur != null && Contains(set, cur.animationName)) return;
        PlayAnimation(RandomAnimation(set), true, 1f, 0, false, false);
    }

    private void KeepOnBand()
    {
        var p = transform.position;
        float y = Math.Clamp(p.Y, BattlefieldPresenter.BattlefieldBottom, BattlefieldPresenter.BattlefieldTop);
        if (y == p.Y) return;
        transform.position = new Vector3(p.X, y, p.Z);
        if (rigidbody2d != null) rigidbody2d.position = new Vector2(p.X, y);
    }

    /// <summary>While drawing the archer walks: each input is held to <see cref="walkPower"/>.</summary>
    public override void Run(float x, float y, bool shouldFaceDirection)
    {
        if (IsDrawingBowBack())
        {
            x = Math.Clamp(x, -walkPower, walkPower);
            y = Math.Clamp(y, -walkPower, walkPower);
        }
        base.Run(x, y, shouldFaceDirection);
    }

    // ---- after every frame update: the bow arm ----

    protected override void LateUpdate()
    {
        if (health <= 0f || skeletonAnimation?.state == null) return;
        if (!IsStunned())
        {
            if (!IsAttacking(false)) PlayAnimation(HOLD, true, 1f, 1, false, false);
            else if (!hasReleased) ApplyDrawPose();
        }
        UpdateAim();
    }

    /// <summary>The draw's own attack animation, posed at the moment the draw power has reached.</summary>
    private void ApplyDrawPose()
    {
        var e = Track(1);
        var sa = skeletonAnimation;
        if (e == null || sa?.skeleton == null) return;
        sa.ApplyByHand(e.animation, _drawPower * FULL_DRAW_TIME, false, 1f);
    }

    private void UpdateAim()
    {
        var state = skeletonAnimation!.state!;
        if (IsStunned())
        {
            state.ClearTrack(1);
            return;
        }
        var e = state.GetCurrent(1);
        bool holding = e != null && e.animationName == HOLD;
        if (!hasReleased || holding) _currentAim += (_targetAim - _currentAim) * GetAimRate();
        // The draw is posed by hand and holds still; a release plays at the unit's attack speed.
        if (e != null && (holding || hasReleased)) e.timeScale = holding ? 1f : ReleasePlaySpeed();
        if (Time.time - _timeReleased > 0.5f) _currentAim += (_targetAim - _currentAim) * 0.05f;
        var bone = _aimBone;
        var sk = skeletonAnimation.skeleton;
        if (bone == null || sk == null) return;
        // The turn lands on this frame's pose, made when something reads or draws the figure.
        skeletonAnimation.RotateBoneByHand(bone, bone.Data.Rotation + _currentAim + AIM_BONE_OFFSET);
    }

    private float ReleasePlaySpeed() => ReleaseSpeed() != 1f ? ReleaseSpeed() : customAttackSpeedModifier * attackSpeedModifier;

    // ---- launch ----

    /// <summary>Where the arrow leaves: the figure's arrow bone, a little raised, at the archer's depth.</summary>
    public Vector3 ArrowSpawnPosition()
    {
        var p = transform.position;
        var sa = skeletonAnimation;
        var bone = _nockBone;
        if (sa == null || bone == null) return new Vector3(p.X + 0.3f * directionFacing, p.Y + 1.2f * transform.localScale.Y, p.Z);
        var b = sa.BoneWorldPosition(bone);
        return new Vector3(b.X, b.Y + 0.05f * transform.localScale.Y, p.Z);
    }

    /// <summary>The aim as a direction: mirrored by the release's facing for a shot, else by the facing now.</summary>
    public Vector2 ArrowLaunchDirection(bool isForShot)
    {
        float f = isForShot ? _directionToShootArrow : directionFacing;
        float a = _currentAim * (MathF.PI / 180f);
        return new Vector2(f * MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The velocity an arrow released now would leave with.</summary>
    public Vector2 ArrowLaunchVector()
    {
        var v = ArrowLaunchDirection(false) * (_drawPower * ARROW_SPEED);
        return v.Length() > 0.00001f ? v : Vector2.Zero;
    }

    private void SpawnArrow()
    {
        var target = ai?.target;
        if (target != null && target) target.ProjectileJustShotAtMe();
        var go = Effect(ARROW_EFFECT);
        if (go == null) return;
        var arrow = go.GetComponent<Arrow>();
        if (arrow == null)
        {
            go.SetActive(false);
            return;
        }
        arrow.damage = GetAttackDamage();
        arrow.team = team;
        arrow.launchY = transform.position.Y;
        bool player = IsPlayerUnit;
        NumArrowsLaunchedWithoutDamagingATarget = player ? 0 : NumArrowsLaunchedWithoutDamagingATarget + 1;
        arrow.hasEffect = false;
        arrow.ArrowEffect = null;
        if (isCastleArcher) arrow.AttachFlame();
        go.transform.position = ArrowSpawnPosition();
        arrow.Init(ArrowLaunchDirection(true), _drawPower, this);
        if (player) GameController.Instance?.Hud?.FollowProjectile(go);
        if (team != null) team.lastProjectileLaunchTime = Time.time;
    }
}
