using System.Numerics;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>Drags this long or shorter never fire a jump.</summary>
    private const float MinJumpDrag = 20f;

    /// <summary>Aims while a touch that began on a planet is down, and fires on its release.</summary>
    private void UpdateJump()
    {
        if (World.Input.TouchCount == 0 || !landed || !touchStartLanded)
        {
            jumped = false;
            return;
        }

        float fullDrag = (int)World.Input.ScreenSize.X / 8;
        float dragLength = AimJump(fullDrag);
        Vector3 dragDirection = new(VectorMath.Unit(touchJumpDir), 0f);
        jumpAngle = SignedAngleBetween(trans.Up, dragDirection, Vector3.UnitZ);

        if (touch.Phase == TouchPhase.Ended && MathF.Abs(jumpAngle) < 90f && dragLength > MinJumpDrag)
        {
            AimJump(fullDrag);
            if (trans.Parent != null)
            {
                trans.SetParent(null);
            }

            rig.Velocity = jumpVector * jumpSpeed;
            audioManager?.Play("Jump1");
            landOnce = true;
            landed = false;
            canJump = false;
            jumped = true;
            jumpTime = (float)World.Time.Clock;
        }
    }

    /// <summary>Jump aim from the drag: its direction, strength growing to 1 at a full drag. Returns the drag length.</summary>
    private float AimJump(float fullDrag)
    {
        touchJumpDir = touchMovePos - touchStartPos;
        float length = touchJumpDir.Length();
        Vector2 aim = VectorMath.Unit(touchJumpDir) * (MathF.Min(length, fullDrag) / fullDrag);
        jumpVector = new Vector3(aim, 0f);
        return length;
    }

    /// <summary>In flight, a drag that began while floating pushes the character along the drag.</summary>
    private void Steer()
    {
        if (!(touching && floating && touchStartFloating && touchMoved))
        {
            moving = false;
            return;
        }

        moving = true;
        touchMoveDir = touchMovePos - touchStartPos;
        float length = touchMoveDir.Length();
        Vector2 direction = VectorMath.Unit(touchMoveDir);
        moveVector = new Vector3(direction * Math.Clamp(length * dragSensitivity, 0f, 1.2f), 0f);
        moveAngle = SignedAngleBetween(trans.Up, new Vector3(direction, 0f), Vector3.UnitZ);
        rig.Velocity += moveVector * (World.Time.PhysicsStep * moveSpeed);
    }

    /// <summary>Puts the character back on the plane z = 0 and removes any z velocity.</summary>
    private void HoldOnPlane()
    {
        Vector3 p = trans.Position;
        if (p.Z != 0f)
        {
            trans.Position = p with { Z = 0f };
        }

        Vector3 v = rig.Velocity;
        if (v.Z != 0f)
        {
            rig.Velocity = v with { Z = 0f };
        }
    }
}
