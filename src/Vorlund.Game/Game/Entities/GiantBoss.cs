using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The boss level's giant: it keeps its scale wherever it stands on the band, and its death is its own:
/// it leaves its side and falls, without the removal and undead rising of an ordinary death.
/// </summary>
public class GiantBoss : Giant
{
    private bool _fallen;

    public GiantBoss()
    {
        type = Type.GIANT_BOSS;
        prefabType = Type.GIANT_BOSS;
    }

    public override void Init(Team team)
    {
        _fallen = false;
        base.Init(team);
    }

    /// <summary>The base frame work, then the figure back at its own scale: no depth scaling.</summary>
    protected override void Update()
    {
        BaseUpdate();
        if (skeletonAnimation != null && skeletonAnimation.transform.localScale != originalScale) skeletonAnimation.transform.localScale = originalScale;
    }

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        if (_fallen) return;
        _fallen = true;
        team?.RemoveUnit(this);
        enabled = false;
        health = 0f;
        if (collider2d != null) collider2d.enabled = false;
        if (healthBar != null) healthBar.Show(false);
        State?.ClearTrack(1);
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
        if (rigidbody2d != null) rigidbody2d.linearDamping = staticDrag;
        SoundManager.PlayRandomSound(deathSound, Position, 1.5f, false, 128, "DEFAULT");
        string? anim;
        if (!isHeadShot || headShotDeathAnimations.Length == 0) anim = PickAnimationFromArray(deathAnimations);
        else anim = (dir == 1) != (skeletonAnimation?.skeleton?.FlipX ?? false) ? headShotFrontDeathAnimation : RandomAnimation(headShotDeathAnimations);
        PlayAnimation(anim, false, 1f, 0, false, true);
    }
}
