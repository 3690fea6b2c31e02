using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>
/// What every menu pose setter does to its figure: start it on its animation, and freeze it at a
/// fraction of it. A figure off screen keeps the fraction asked for and takes the pose on a later call.
/// </summary>
public static class SpinePose
{
    /// <summary>Sets the animation on the figure and lets it take the first instant of it; false without a figure.</summary>
    public static bool Prepare(SkeletonGraphic? figure, string animation)
    {
        if (figure?.skeleton == null || figure.state == null) return false;
        figure.state.SetAnimation(0, animation, false);
        figure.Advance(0.01f);
        return true;
    }

    /// <summary>Holds the figure at fraction <paramref name="t"/> (clamped to 0..1) of the animation, when it is on screen.</summary>
    public static void Freeze(SkeletonGraphic? figure, string animation, float t)
    {
        if (figure == null || !figure.IsVisible() || figure.state == null || figure.skeleton == null) return;
        var clip = figure.skeleton.Data.FindAnimation(animation);
        if (clip == null) return;
        var entry = figure.state.SetAnimation(0, clip, false);
        entry.mixDuration = 0f;
        entry.trackTime = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f) * clip.Duration;
        figure.Advance(0.01f);
        figure.timeScale = 0f;
    }
}
