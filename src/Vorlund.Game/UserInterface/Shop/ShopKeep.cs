/*
 * Listens to GemController's gain event from Start until OnDestroy, and answers each gain by
 * putting two animations on track 0 of the skeleton.
 */
using Vorlund.Engine;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface.Shop;

/// <summary>The shopkeeper: cheers once at every gem the player gains, then goes back to resting.</summary>
public sealed class ShopKeep : Behaviour
{
    public SkeletonGraphic? skeleton;
    public string animationToPlayWhenGainingGems = "Cheering";
    public string restingAnimation = "Miner-Idle";

    protected override void Start() => GemController.GainedGems += OnGainedGems;

    protected override void OnDestroy() => GemController.GainedGems -= OnGainedGems;

    private void OnGainedGems()
    {
        var state = skeleton?.state;
        var cheer = state?.SetAnimation(0, animationToPlayWhenGainingGems, false);
        if (state == null || cheer == null) return;
        // The looping rest is queued with the cheer's duration as its delay, so it follows once
        // the one-shot cheer has run.
        state.AddAnimation(0, restingAnimation, true, cheer.animation.Duration);
    }
}
