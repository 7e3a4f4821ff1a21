using System.Globalization;
using System.Numerics;
using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// The text form of a recorded input event, one per line with its frame number:
/// <c>12 down 640 360</c>, <c>13 move 650.5 370</c>, <c>20 up 700 400</c>, <c>25 keydown Escape</c>,
/// <c>26 keyup Escape</c>, <c>30 finger 1 Began 100 200 0 0</c>, <c>40 focus lost</c>, <c>41 focus gained</c>. Lines starting with '#' are notes.
/// Numbers are written so that they read back to the same bits.
/// </summary>
public static class InputLine
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Format(long frame, in InputEvent e)
    {
        string f = frame.ToString(Invariant);
        return e.Kind switch
        {
            InputEventKind.PointerDown => $"{f} down {N(e.Position.X)} {N(e.Position.Y)}",
            InputEventKind.PointerMove => $"{f} move {N(e.Position.X)} {N(e.Position.Y)}",
            InputEventKind.PointerUp => $"{f} up {N(e.Position.X)} {N(e.Position.Y)}",
            InputEventKind.KeyDown => $"{f} keydown {e.Key}",
            InputEventKind.KeyUp => $"{f} keyup {e.Key}",
            InputEventKind.FocusLost => $"{f} focus lost",
            InputEventKind.FocusGained => $"{f} focus gained",
            _ => $"{f} finger {e.Finger.FingerId.ToString(Invariant)} {e.Finger.Phase} {N(e.Finger.Position.X)} {N(e.Finger.Position.Y)} {N(e.Finger.DeltaPosition.X)} {N(e.Finger.DeltaPosition.Y)}",
        };
    }

    /// <summary>Reads one event line; false with the reason when it is not one.</summary>
    public static bool TryParse(string line, out long frame, out InputEvent e, out string problem)
    {
        e = default;
        frame = 0;
        problem = "";
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 2 || !long.TryParse(p[0], NumberStyles.Integer, Invariant, out frame) || frame < 1)
        {
            problem = "expected a frame number (1 or more) and an event";
            return false;
        }

        switch (p[1])
        {
            case "down" or "move" or "up" when p.Length == 4 && F(p[2], out float x) && F(p[3], out float y):
                var kind = p[1] == "down" ? InputEventKind.PointerDown : p[1] == "move" ? InputEventKind.PointerMove : InputEventKind.PointerUp;
                e = new InputEvent(kind, new Vector2(x, y));
                return true;
            case "keydown" or "keyup" when p.Length == 3 && Enum.TryParse(p[2], ignoreCase: false, out Key key) && !char.IsDigit(p[2][0]):
                e = new InputEvent(p[1] == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key);
                return true;
            case "focus" when p.Length == 3 && p[2] is "lost" or "gained":
                e = new InputEvent(p[2] == "lost" ? InputEventKind.FocusLost : InputEventKind.FocusGained, default);
                return true;
            case "finger" when p.Length == 8 && int.TryParse(p[2], NumberStyles.Integer, Invariant, out int id)
                && Enum.TryParse(p[3], ignoreCase: false, out TouchPhase phase) && !char.IsDigit(p[3][0])
                && F(p[4], out float fx) && F(p[5], out float fy) && F(p[6], out float dx) && F(p[7], out float dy):
                var touch = new Touch(id, new Vector2(fx, fy), new Vector2(dx, dy), phase);
                e = new InputEvent(InputEventKind.Finger, touch.Position, Key.None, touch);
                return true;
            default:
                problem = $"cannot read '{string.Join(' ', p.Skip(1))}' (expected down/move/up X Y, keydown/keyup KEY, focus lost/gained, or finger ID PHASE X Y DX DY)";
                return false;
        }
    }

    private static string N(float v) => v.ToString("R", Invariant);

    private static bool F(string s, out float v) => float.TryParse(s, NumberStyles.Float, Invariant, out v) && float.IsFinite(v);
}
