using System.Numerics;
using CaseDrop.Engine;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The animated avatar: a breathing glow, a slowly turning ring of flame, the face swaying, and
/// sparks circling it. Moves existing elements only, so it costs nothing per frame but the maths.
/// </summary>
public sealed class AnimatedAvatar : Component
{
    public Element Glow = null!, Ring = null!, Face = null!, Orbit = null!;
    private float _t;

    public override void Update(float dt)
    {
        _t += dt;
        float breathe = 1f + 0.07f * MathF.Sin(_t * 2.2f);
        Glow.Scale = new Vector3(breathe, breathe, 1);
        Glow.Alpha = 0.75f + 0.25f * MathF.Sin(_t * 2.2f);
        Ring.Rotation = -_t * 35f;
        Face.Rotation = 5f * MathF.Sin(_t * 1.6f);
        float pop = 1f + 0.025f * MathF.Sin(_t * 3.1f);
        Face.Scale = new Vector3(pop, pop, 1);
        Orbit.Rotation = _t * 70f;
    }
}
