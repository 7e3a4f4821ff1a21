using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

public sealed partial class UIManager
{
    private static readonly Rgba ArrowColor = new(1f, 1f, 1f, 0.3f);

    /// <summary>How far above the character's centre the arrow sits, along its up direction.</summary>
    private const float ArrowLift = 1.2f;

    /// <summary>Drag circles, arrow and cross, and the predicted path, from the character's touch state.</summary>
    private void UI()
    {
        var p = player;
        if (p == null || canvas == null)
        {
            return;
        }

        bool touchDown = World.Input.TouchCount > 0;
        float radius = (int)World.Input.ScreenSize.X / 8;
        if (touchDown && p.floating && p.touchStartFloating && p.touchMoved)
        {
            ShowDrag(p.touchStartPos, p.touchStartPos + ClampLength(p.touchMoveDir, radius), p.touchMoveDir);
            SetArrowColor();
        }
        else if (touchDown && p.landed && p.touchStartLanded && p.touchMoved)
        {
            ShowDrag(p.touchStartPos, p.touchStartPos + ClampLength(p.touchMovePos - p.touchStartPos, radius), p.touchJumpDir);
            if (MathF.Abs(p.jumpAngle) >= 90f)
            {
                SetEnabled(arrowCross, true);
            }
            else
            {
                SetArrowColor();
                SetEnabled(arrowCross, false);
            }
        }
        else
        {
            HideDrag();
        }

        // Only a touch that began on the planet aims a jump; one that began in flight and is still held
        // after the landing would show the last jump's stale aim instead of anything the character will do.
        if (predictPathJump && p.landed && p.touching && p.touchStartLanded && p.touchMoved)
        {
            ShowPath();
            PredictPathPlayer();
            World.Log.Write("Landed");
        }
        else if (predictPathFloating && p.floating)
        {
            ShowPath();
            PredictPathPlayer();
        }
        else
        {
            if (playerPredictPathGO is { ActiveSelf: true })
            {
                playerPredictPathGO.SetActive(false);
            }

            SetEnabled(playerCollisionPoint, false);
        }

        if (!p.pathCollision)
        {
            SetEnabled(playerCollisionPoint, false);
        }

        // A dead character, or one being drawn into an exit, follows no path the indicators could show.
        if (p.died || GameManager.instance is { ChangingLevel: true } manager && manager.World == World)
        {
            HideDrag();
            SetEnabled(playerCollisionPoint, false);
            playerPredictPathGO?.SetActive(false);
        }
    }

    /// <summary>A dot on every <c>predictPosDistance</c>-th predicted point up to the collision, and the marker on it.</summary>
    public void PredictPathPlayer()
    {
        var p = player;
        if (p == null)
        {
            return;
        }

        var points = p.predictPositions;
        int count = Math.Min(p.predictionLenght, Math.Min(points.Length, playerPathImages.Length));
        bool hit = p.pathCollision && playerCollisionPoint != null;
        // Dots stop where the path hits something; deciding it in one pass keeps each dot's state steady.
        int end = hit ? Math.Clamp(p.collisionIndex, 0, playerPathImages.Length) : playerPathImages.Length;
        for (int i = 0; i < count; i++)
        {
            var dot = playerPathImages[i];
            bool shown = i != 0 && i < end && i % p.predictPosDistance == 0f;
            dot.Object.SetActive(shown);
            if (shown)
            {
                dot.Position = ScreenPoint(points[i]);
            }
        }

        if (hit)
        {
            playerCollisionPoint!.Enabled = true;
            if (p.collisionIndex >= 0 && p.collisionIndex < points.Length)
            {
                playerCollisionPoint.Transform.Position = ScreenPoint(points[p.collisionIndex]);
            }

            for (int i = Math.Max(end, count); i < playerPathImages.Length; i++)
            {
                playerPathImages[i].Object.SetActive(false);
            }
        }
    }

    /// <summary>Overlay alphas from the temperature (−1 frozen .. +1 burnt) and the damage taken (0..1).</summary>
    private void ScreenEffect()
    {
        var p = player;
        if (p == null)
        {
            return;
        }

        if (coldEffect != null)
        {
            coldVector = coldEffect.color with { A = -p.currentTemperature };
            coldEffect.color = coldVector;
        }

        if (hotEffect != null)
        {
            hotVector = hotEffect.color with { A = p.currentTemperature };
            hotEffect.color = hotVector;
        }

        if (glassEffect != null)
        {
            glassVector = glassEffect.color with { A = p.damageTaken };
            glassEffect.color = glassVector;
        }
    }

    private void ShowDrag(Vector2 start, Vector2 move, Vector2 drag)
    {
        SetEnabled(startCircle, true);
        SetEnabled(moveCircle, true);
        if (startCircle != null)
        {
            startCircle.Transform.Position = new Vector3(start, 0f);
        }

        if (moveCircle != null)
        {
            moveCircle.Transform.Position = new Vector3(move, 0f);
        }

        if (arrow == null || playerTrans == null || player == null)
        {
            return;
        }

        arrow.Enabled = true;
        arrow.Transform.Position = ScreenPoint(playerTrans.Position + playerTrans.Up * ArrowLift);
        arrowAngle = player.SignedAngleBetween(Vector3.UnitY, new Vector3(VectorMath.Unit(drag), 0f), Vector3.UnitZ);
        arrow.Transform.Rotation = Rotations.FromEuler(new Vector3(0f, 0f, arrowAngle));
    }

    private void HideDrag()
    {
        SetEnabled(startCircle, false);
        SetEnabled(moveCircle, false);
        SetEnabled(arrow, false);
        SetEnabled(arrowCross, false);
    }

    private void ShowPath()
    {
        if (playerPredictPathGO is { ActiveSelf: false })
        {
            playerPredictPathGO.SetActive(true);
        }
    }

    private void SetArrowColor()
    {
        if (arrow != null)
        {
            arrow.color = ArrowColor;
        }
    }

    /// <summary>A world point in screen pixels, z the depth from the camera; without a camera it stays put.</summary>
    private Vector3 ScreenPoint(in Vector3 world)
    {
        var camera = World.MainCamera;
        return camera == null ? world : camera.WorldToScreenPoint(world);
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    private static void SetEnabled(OverlayImage? image, bool value)
    {
        if (image != null)
        {
            image.Enabled = value;
        }
    }
}
