using System.Runtime.CompilerServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlund.Engine.Physics;

/// <summary>
/// The motion of a body that no fixture can touch: position, angle (radians), velocities and the force
/// gathered for the next step. <see cref="Integrate"/> is Aether's island step for a body alone, operation
/// for operation (the same float results), without the solver, the broad phase or the island around it.
/// </summary>
internal struct FreeMotion
{
    private const float MaxTranslation = nkast.Aether.Physics2D.Settings.MaxTranslation;
    private const float MaxTranslationSquared = nkast.Aether.Physics2D.Settings.MaxTranslationSquared;
    private const float MaxRotation = nkast.Aether.Physics2D.Settings.MaxRotation;
    private const float MaxRotationSquared = nkast.Aether.Physics2D.Settings.MaxRotationSquared;

    public AVec Position;
    public float Angle;
    public AVec Velocity;
    public float AngularVelocity;
    public AVec Force;

    /// <summary>Nothing would change in a step: no velocity and no force (a settled body costs nothing).</summary>
    public readonly bool AtRest
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Velocity.X == 0f && Velocity.Y == 0f && AngularVelocity == 0f && Force.X == 0f && Force.Y == 0f;
    }

    /// <summary>Aether's damping multiplier for a step of <paramref name="h"/> seconds.</summary>
    public static float DampingFactor(float h, float damping) => Math.Max(0f, Math.Min(1f - h * damping, 1f));

    /// <summary>
    /// One step of <paramref name="h"/> seconds. A dynamic body takes its force and damping (factors from <see cref="DampingFactor"/>); a kinematic one
    /// only moves. The body has no mass spread (no fixture has density), so torque never turns it.
    /// </summary>
    // PERF: folded into the body's free step, the one caller, every step of every moving body.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Integrate(float h, bool dynamic, float invMass, float linearFactor, float angularFactor)
    {
        var v = Velocity;
        float w = AngularVelocity;
        if (dynamic)
        {
            v += h * (invMass * Force);
            // Aether: w += h·invI·torque, with an inverse inertia of 0.
            w += h * 0f * 0f;
            v *= linearFactor;
            w *= angularFactor;
        }
        var translation = h * v;
        float lengthSquared = translation.X * translation.X + translation.Y * translation.Y;
        if (lengthSquared > MaxTranslationSquared)
        {
            float ratio = MaxTranslation / (float)Math.Sqrt(translation.X * translation.X + translation.Y * translation.Y);
            v *= ratio;
        }
        float rotation = h * w;
        if (rotation * rotation > MaxRotationSquared)
        {
            float ratio = MaxRotation / Math.Abs(rotation);
            w *= ratio;
        }
        Position += h * v;
        Angle += h * w;
        Velocity = v;
        AngularVelocity = w;
        Force = default;
    }
}
