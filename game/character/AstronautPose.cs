namespace OrbitLeap.Game.Character;

/// <summary>
/// Joint angles of the astronaut in degrees (positive swings forward / outward), plus a body crouch and
/// bob. The rig turns the astronaut's parts by these.
/// </summary>
public struct AstronautPose
{
    public float ArmLeft;
    public float ArmRight;
    public float LegLeft;
    public float LegRight;
    /// <summary>0 standing, 1 fully crouched (knees bent, body lowered).</summary>
    public float Crouch;
    /// <summary>Forward lean of the body.</summary>
    public float Lean;
    /// <summary>Vertical offset of the body in figure heights.</summary>
    public float Bob;
    /// <summary>0 alive, 1 collapsed.</summary>
    public float Collapse;

    /// <summary>Moves every joint toward a target by a fraction (0..1).</summary>
    public void BlendToward(in AstronautPose target, float t)
    {
        ArmLeft += (target.ArmLeft - ArmLeft) * t;
        ArmRight += (target.ArmRight - ArmRight) * t;
        LegLeft += (target.LegLeft - LegLeft) * t;
        LegRight += (target.LegRight - LegRight) * t;
        Crouch += (target.Crouch - Crouch) * t;
        Lean += (target.Lean - Lean) * t;
        Bob += (target.Bob - Bob) * t;
        Collapse += (target.Collapse - Collapse) * t;
    }

    /// <summary>
    /// The pose the flags ask for at a moment (seconds): floating drifts with slow limb swings, a jump
    /// stretches, standing idles with a slight breath, dying collapses.
    /// </summary>
    public static AstronautPose For(bool floating, bool jumping, bool landed, bool dead, float time)
    {
        var p = new AstronautPose();
        if (dead)
        {
            p.Collapse = 1f;
            p.ArmLeft = 150f;
            p.ArmRight = 150f;
            p.Crouch = 1f;
            return p;
        }

        if (jumping)
        {
            p.ArmLeft = 160f;
            p.ArmRight = 160f;
            p.LegLeft = -10f;
            p.LegRight = 10f;
            p.Bob = 0.05f;
            return p;
        }

        if (floating)
        {
            float s = MathF.Sin(time * 1.7f);
            p.ArmLeft = 60f + 25f * s;
            p.ArmRight = 60f - 25f * s;
            p.LegLeft = 20f * s;
            p.LegRight = -20f * s;
            p.Lean = 10f;
            p.Bob = 0.02f * MathF.Sin(time * 2.3f);
            return p;
        }

        // Landed (or no flag set): stand and breathe.
        float breath = MathF.Sin(time * 2f);
        p.ArmLeft = 12f + 4f * breath;
        p.ArmRight = 12f + 4f * breath;
        p.Crouch = landed ? 0.05f + 0.03f * breath : 0f;
        return p;
    }
}
