/*
 * Turns run commands into forces on the unit's physics body and keeps the unit inside the band, in
 * front of the enemy wall and out of barricades. BaseRun stamps the time and intended direction of
 * a command; the frame work reads both, through UpdateFacing to turn the figure and through the
 * drag update to choose damping. The physics step handles pretended height, reaping, leaving the
 * own base, and walls and barricades. Position lives in both the transform and the physics body,
 * so code that places a unit writes the two together. Colliders and bone followers are gathered
 * once per copy and then switched by mode.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Field;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>A run command for this physics step: a force limited by the run power.</summary>
    public void BaseRun(float x, float y, bool shouldFaceDirection)
    {
        if (!CanRun() || (x == 0f && y == 0f)) return;
        float bodyY = rigidbody2d != null ? rigidbody2d.position.Y : transform.position.Y;
        float depth = y;
        // Depth input is dropped within 0.05 of the edge it points at, so the force doesn't press
        // against the bounds correction in ApplyDragAndBounds; sideways running goes on.
        if (y > 0f && bodyY > BattlefieldPresenter.BattlefieldTop - 0.05f) depth = 0f;
        else if (y < 0f && transform.position.Y < BattlefieldPresenter.BattlefieldBottom + 0.05f) depth = 0f;

        float p = runPower;
        var s = IsPlayerUnit ? GetCurrentSkin() : null;
        if (s != null && s.hasUserControlledExtraSpeed) p *= USER_CONTROLLED_EXTRA_SPEED;
        else if (s != null && s.hasUserControlledSpeedAndAttackSpeed) p *= USER_CONTROLLED_SPEED;
        else if (hasUserControlSpeedBoost) p *= DEFAULT_USER_CONTROLLED_SPEED;

        // The input is a wish and the run power is the limit: ReapingStep passes 1000 and gets p.
        // Depth is clamped the same way and then divided by 1.5, so with p = 3 the strongest depth
        // force is 2.
        x = Math.Clamp(x, -p, p);
        if (shouldFaceDirection) intendedRunDirection = x < 0f ? -1f : 1f;
        depth = Math.Clamp(depth, -p, p) / 1.5f;
        lastRunForce = new Vector2(x, depth);
        rigidbody2d?.AddForce(lastRunForce);
        lastRunCommand = Time.time;
    }

    protected void BaseFaceDirection(int direction)
    {
        if (IsAtEndOfAttackAnimationAndSoCanNotChangeDirections() || IsStunned()) return;
        directionFacing = direction >= 0 ? 1f : -1f;
        // The intended direction must follow, or UpdateFacing would turn the unit back on the next
        // frame while a recent run command still counts.
        intendedRunDirection = directionFacing;
        ApplyMirror();
    }

    public bool IsFacing(Vector3 position)
    {
        float dx = position.X - transform.position.X;
        return (int)MathF.Round(directionFacing) == (dx >= 0f ? 1 : -1);
    }

    private float Speed => rigidbody2d != null ? rigidbody2d.velocity.Length() : 0f;

    private void UpdateFacing()
    {
        // PERF: the clock and the speed first; all three are plain queries, so the order changes no answer.
        if (Time.time - lastRunCommand < 0.5f && Speed > 0.2f && !IsAttacking(false)) directionFacing = intendedRunDirection;
        ApplyMirror();
    }

    protected void ApplyMirror()
    {
        sbyte flip = directionFacing < 0f ? (sbyte)1 : (sbyte)0;
        // The skeleton is written only when the side changes. Code that sets FlipX directly must
        // put _mirroredFlip to -1, as the run home at battle's end does, or this test would trust
        // an outdated value.
        if (flip == _mirroredFlip && skeletonAnimation != null) return;
        var sk = skeletonAnimation?.skeleton;
        if (sk == null) return;
        sk.FlipX = flip != 0;
        _mirroredFlip = flip;
    }

    protected void BaseUpdateDrag()
    {
        if (rigidbody2d == null) return;
        float d;
        if (IsFalling())
        {
            SetFigureFullSpeed();
            var e = Track(0);
            // A fall slides undamped for the first 0.8 seconds of the animation on track 0, then
            // brakes at 4; with no entry on the track it brakes at once.
            d = e != null && e.animationTime < 0.8f ? 0f : 4f;
        }
        else if (IsStunned()) d = runningDrag;
        else
        {
            float since = Time.time - lastRunCommand;
            if (since < 0.1f) d = IsBlocking() && blockingDrag != 0f ? blockingDrag : runningDrag;
            else d = since > 1f ? staticDrag : stoppingDrag;
        }
        if (hasBeenSlowed) d *= 1.6f;
        rigidbody2d.linearDamping = d;
    }

    /// <summary>Keeps the body on the band without losing speed, then sets the damping.</summary>
    private void ApplyDragAndBounds()
    {
        if (rigidbody2d != null)
        {
            var pos = rigidbody2d.position;
            // NaN stands for "inside the band", since an edge may lie at any height, zero
            // included.
            float edge = float.NaN;
            if (pos.Y > BattlefieldPresenter.BattlefieldTop + 0.0001f) edge = BattlefieldPresenter.BattlefieldTop;
            else if (transform.position.Y < BattlefieldPresenter.BattlefieldBottom - 0.0001f) edge = BattlefieldPresenter.BattlefieldBottom;
            if (!float.IsNaN(edge))
            {
                var v = rigidbody2d.velocity;
                // The whole speed is turned along the band, with the sign of its sideways part: a
                // velocity of (3, -4) becomes (5, 0).
                float speed = v.Length() * (v.X >= 0f ? 1f : -1f);
                rigidbody2d.position = new Vector2(pos.X, edge);
                var tp = transform.position;
                transform.position = new Vector3(tp.X, edge, tp.Z);
                rigidbody2d.velocity = new Vector2(speed, 0f);
            }
        }
        SwitchOffBodyBox();
        UpdateDrag();
    }

    // PERF: the frame keeps the body box off; only BaseInit switches it on, so once it is off it is not fetched again.
    private bool _bodyBoxOff;

    protected void SwitchOffBodyBox()
    {
        if (_bodyBoxOff || collider2d == null) return;
        if (collider2d.enabled) collider2d.enabled = false;
        _bodyBoxOff = true;
    }

    public float WallBoundary()
    {
        var w = team?.wall;
        return w ? w!.transform.position.X + team!.direction * WALL_THICKNESS : 0f;
    }

    public bool IsXBehindWall(float x)
    {
        // PERF: asked for every pair the AI weighs; the side and its wall are looked at once, as WallBoundary would.
        var t = team;
        if (t == null) return false;
        var w = t.wall;
        if (!w) return false;
        float boundary = w!.transform.position.X + t.direction * WALL_THICKNESS;
        // Multiplying both sides by the direction lets one comparison serve both teams. With
        // direction -1 and the boundary at 9, x = 12 gives -12 < -9, which is behind the wall.
        return t.direction * x < t.direction * boundary;
    }

    public bool IsBehindWall() => IsXBehindWall(transform.position.X);

    public bool IsGarrisoned()
    {
        if (!isGarrisoned || IsPlayerUnit || team == null || !team.wall) return false;
        // Measured from the wall's own position, without the thickness that IsXBehindWall adds.
        return team.direction * transform.position.X < team.direction * team.wall!.transform.position.X;
    }

    public void SetPosition(Vector3 position)
    {
        transform.position = position;
        if (rigidbody2d != null) rigidbody2d.position = new Vector2(position.X, position.Y);
        if (skeletonAnimation != null) RenderLayer.SetRenderLayer(skeletonAnimation.gameObject, position.Y);
        UpdateBattleFieldScale();
    }

    public void UpdateBattleFieldScale()
    {
        if (skeletonAnimation != null) UpdateBattleFieldScale(skeletonAnimation.transform, transform.position.Y);
    }

    // The figure's scale and its drawing depth both follow the unit's height on the band, read once.
    protected void UpdateBattleFieldScaleAndLayer()
    {
        var figure = skeletonAnimation;
        if (figure == null) return;
        float y = transform.position.Y;
        // PERF: the figure's transform is its object's: neither the figure nor its object is fetched.
        var t = FigureTransform(figure);
        UpdateBattleFieldScale(t, y);
        RenderLayer.SetRenderLayer(t, y);
    }

    private void UpdateBattleFieldScale(Transform t, float y)
    {
        float s = BattlefieldPresenter.BattlefieldScale(y);
        // Computed from the scale stored in PrepareCopy, not from the current one, so repeated
        // calls don't compound.
        var target = originalScale * s;
        if (t.localScale != target) t.localScale = target;
    }

    private void ClearBase()
    {
        if (team == null || !IsBehindWall()) return;
        bool player = IsPlayerUnit;
        // A garrisoned unit may stay behind its wall unless the player controls it; a player unit
        // is run out whatever its velocity.
        if (isGarrisoned && !player) return;
        float vx = rigidbody2d?.velocity.X ?? 0f;
        if ((vx >= 0f ? 1 : -1) == team.direction && !player) return;
        Run(runPower * team.direction, 0f, true);
    }

    private void KeepFromPassingEnemyWall()
    {
        var e = team?.enemyTeam;
        if (e == null || !e.wall) return;
        // The limit lies 1.2 in front of the enemy wall, on the side that team faces: with the
        // wall at 20 and enemy direction -1 it is 18.8, and a unit of direction 1 at 19 is put
        // back there.
        float l = e.wall!.transform.position.X + e.direction * 1.2f;
        float d = team!.direction;
        if (d * transform.position.X > d * l) PutAtX(l);
    }

    private void KeepFromPassingBarricades()
    {
        var list = Barricades.Standing;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (ReferenceEquals(b, this)) continue;
            // The position is read again for each barricade because PutAtX may just have moved the
            // unit. It leaves on the side it stands on; dead centre counts as the higher side.
            float bx = b.transform.position.X, x = transform.position.X;
            if (x > bx - BARRICADE_WIDTH && x < bx + BARRICADE_WIDTH) PutAtX(x < bx ? bx - BARRICADE_WIDTH : bx + BARRICADE_WIDTH);
        }
    }

    private void PutAtX(float x)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
        if (rigidbody2d != null)
        {
            rigidbody2d.position = new Vector2(x, p.Y);
            // Unlike the band's edge, a wall or barricade stops the unit dead, in depth as well.
            rigidbody2d.velocity = Vector2.Zero;
        }
    }

    private void ReapingStep()
    {
        if (!IsBeingReaped || team == null) return;
        var gc = GameController.Instance;
        if (gc != null && !gc.GameStillInProgress()) return;
        BaseRun(team.direction * 1000f, 0f, true);
    }

    private void PretendHeightStep()
    {
        // Height changes only while above the ground, so a launch has to set z above zero as well
        // as dz. A step that overshoots lands at 0: z = 0.01 with dz = -2 and a step of 0.02 gives
        // -0.03, clamped to 0.
        if (z > 0f)
        {
            float dt = Time.fixedDeltaTime;
            z += dz * dt;
            dz += GameConstants.FakeGravity * dt;
            if (z < 0f) z = 0f;
        }
        if (dz != 0f && skeletonAnimation != null)
        {
            var lp = skeletonAnimation.transform.localPosition;
            skeletonAnimation.transform.localPosition = new Vector3(lp.X, originalSkeletonZ + z, lp.Z);
        }
    }

    public void SetAllBodyColliderLayers()
    {
        int body = LayerMask.NameToLayer("BodyCollider");
        if (body < 0) body = LayerMask.Register("BodyCollider");
        int space = LayerMask.NameToLayer("BodySpaceCollider");
        if (space < 0) space = LayerMask.Register("BodySpaceCollider");
        // Bodies are found by queries and by the distance rules of combat; they never push anything.
        if (!Physics2D.GetIgnoreLayerCollision(body, body))
        {
            for (int i = 0; i < LayerMask.Count; i++)
            {
                Physics2D.IgnoreLayerCollision(i, body);
                Physics2D.IgnoreLayerCollision(i, space);
            }
        }
        foreach (var c in GetComponentsInChildren<BoxCollider2D>(true))
        {
            if (!ReferenceEquals(c.gameObject, gameObject)) c.gameObject.layer = body;
        }
        if (boxCollider2d != null) boxCollider2d.gameObject.layer = body;
        // Set last, so the unit's own object ends on the space layer even if boxCollider2d sits on
        // it.
        gameObject.layer = space;
    }

    public void SetToSimpleColliderMode(bool mode)
    {
        // The flag lets the first call through although the mode field may already hold the
        // requested value; without it the colliders would keep whatever state they were created
        // with.
        if (mode == isInSimpleColliderMode && _colliderModeSet) return;
        FindBodyParts();
        _colliderModeSet = true;
        isInSimpleColliderMode = mode;
        if (skeletonAnimation != null)
        {
            foreach (var c in allBodyColliders!) c.enabled = !mode;
        }
        // Without colliders on its bones the body box is what a shot can hit, in either mode.
        if (boxCollider2d != null) boxCollider2d.enabled = mode || allBodyColliders!.Length == 0;
    }

    private bool _colliderModeSet;

    /// <summary>Finds the body's colliders and bone followers once per copy; the followers start off.</summary>
    private void FindBodyParts()
    {
        if (allBodyColliders != null) return;
        var root = skeletonAnimation != null ? skeletonAnimation.gameObject : gameObject;
        var all = root.GetComponentsInChildren<BoxCollider2D>(true);
        var list = new List<BoxCollider2D>();
        // The unit's own box and the simple-mode box are left out because they are switched
        // separately. Both fields must therefore be set before the first call, as PrepareCopy
        // does; the list is not built again.
        foreach (var c in all) if (!ReferenceEquals(c, boxCollider2d) && !ReferenceEquals(c, collider2d)) list.Add(c);
        allBodyColliders = list.ToArray();
        allBoneFollowers = root.GetComponentsInChildren<BoneFollower>(true);
        foreach (var f in allBoneFollowers) f.enabled = false;
    }

    public void SetArrowWasStuckIn()
    {
        arrowWasStuckIn = true;
        // Bone followers run only for a body carrying an arrow; BaseInit turns them off again for
        // the next life.
        SetBoneFollowersEnabled(true);
    }

    private void SetBoneFollowersEnabled(bool on)
    {
        if (allBoneFollowers == null) return;
        foreach (var f in allBoneFollowers) f.enabled = on;
    }
}
