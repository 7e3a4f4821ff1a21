/*
 * Records the first touch as a drag that UpdateJump and Steer act on; a frame without touches
 * leaves the gesture fields unchanged.
 */
using OrbitLeap.Platform.Input;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>Turns the first touch on the screen into gesture state; other fingers are ignored.</summary>
    private void ReadTouch()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                touching = true;
                touchStartPos = touch.Position;
                // Both ends start together, so a tap has drag length 0, under the 20 a jump must
                // exceed.
                touchMovePos = touch.Position;
                touchStartLanded = landed;
                touchStartFloating = floating;
                break;
            case TouchPhase.Moved:
                touchMovePos = touch.Position;
                touchMoved = true;
                break;
            case TouchPhase.Ended:
                touchMoved = false;
                touching = false;
                // The release leaves touchMovePos alone, so the jump is aimed by the last moved
                // position.
                touchEndPos = touch.Position;
                break;
        }
    }
}
