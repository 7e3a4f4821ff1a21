/*
 * Checks that a press and release sent in one burst are both seen by the game. The test runs a
 * real window for 40 frames with QuickTapper in the world, which moves the pointer over the window
 * at frame 5 and sends the click and key tap at frame 10 through XTest. On every frame it also
 * records what the input reports, and the test reads those flags once the run has ended. It needs
 * an X server that accepts synthetic events.
 */
using System.Runtime.InteropServices;
using OrbitLeap.Desktop;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;
using Raylib_cs;

namespace OrbitLeap.Tests.Desktop;

/// <summary>
/// Input sent through the X server to the real window: a click and a key tap whose press and release
/// both arrive before the next frame (a touchpad tap, a synthetic click) still reach the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests
{
    [WindowFact]
    public void APressAndReleaseBetweenTwoFramesGivePressedAndReleased()
    {
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 200, Height = 120 }), frames: 40);
        var world = run.World;
        world.InputSource = null; // the window's own input, not the scenario's script
        world.CreateObject("Cam").AddBehaviour<Camera>();
        var tapper = world.CreateObject("Tapper").AddBehaviour<QuickTapper>();

        int code = run.RunToEnd();

        Assert.Equal(0, code);
        // Checked before the flags, so that a server refusing the events is not mistaken for input
        // lost by the window.
        Assert.True(tapper.Sent, "the X server took no synthetic input");
        Assert.True(tapper.PointerPressed && tapper.PointerReleased, $"pressed {tapper.PointerPressed}, released {tapper.PointerReleased}");
        Assert.True(tapper.KeyPressed && tapper.KeyReleased, $"key pressed {tapper.KeyPressed}, released {tapper.KeyReleased}");
        // A release that went missing would leave the button or key held, which these last two
        // checks would catch.
        Assert.False(world.Input.PointerDown);
        Assert.False(world.Input.IsKeyDown(Key.Space));
    }

    /// <summary>Sends a click and a space tap in one burst, then watches the frames that follow.</summary>
    private sealed class QuickTapper : Behaviour
    {
        public bool Sent { get; private set; }

        public bool PointerPressed { get; private set; }

        public bool PointerReleased { get; private set; }

        public bool KeyPressed { get; private set; }

        public bool KeyReleased { get; private set; }

        protected override void OnFrame()
        {
            var input = World.Input;
            // The flags gather with |= because each report lasts a single frame and the press and
            // release may show up on different ones.
            PointerPressed |= input.PointerPressedThisFrame;
            PointerReleased |= input.PointerReleasedThisFrame;
            KeyPressed |= input.WasKeyPressed(Key.Space);
            KeyReleased |= input.WasKeyReleased(Key.Space);
            var at = Raylib.GetWindowPosition();
            if (World.Time.FrameCount == 5)
            {
                // Motion is given in screen coordinates, so the window's position is added to
                // (100, 60), the middle of the 200 by 120 window. It goes five frames ahead of the
                // click so the pointer is already in place. Screen -1 means the one the pointer is
                // on.
                XTest.Send(d => XTest.XTestFakeMotionEvent(d, -1, (int)at.X + 100, (int)at.Y + 60, 0) != 0);
            }
            else if (World.Time.FrameCount == 10)
            {
                Sent = XTest.Send(XTest.TapButtonAndSpace);
            }
        }
    }

    private static class XTest
    {
        private const ulong SpaceKeysym = 0x20;

        /// <summary>Sends what <paramref name="fake"/> makes on a connection of its own, all at once.</summary>
        public static bool Send(Func<nint, bool> fake)
        {
            // A null name makes Xlib use the DISPLAY variable; a zero result means no connection
            // could be opened.
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            try
            {
                bool ok = fake(display);
                // Xlib buffers requests, so this sends them and waits until the server has handled
                // them before the connection closes. The 0 keeps queued events.
                XSync(display, 0);
                return ok;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        public static bool TapButtonAndSpace(nint display)
        {
            // Key events take a keycode, which depends on the server's keyboard mapping, so it is
            // looked up from the keysym.
            uint space = XKeysymToKeycode(display, SpaceKeysym);
            // Each press (1) is followed by its release (0) with no delay. The chain stops at the
            // first call that returns zero, and Sent then stays false.
            return XTestFakeButtonEvent(display, 1, 1, 0) != 0 && XTestFakeButtonEvent(display, 1, 0, 0) != 0 &&
                   XTestFakeKeyEvent(display, space, 1, 0) != 0 && XTestFakeKeyEvent(display, space, 0, 0) != 0;
        }

        /// <summary>
        /// The signatures follow the C types on 64-bit Linux: KeySym and Time are unsigned long, so
        /// ulong, a KeyCode is one byte, and Bool is an int.
        /// </summary>
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    }
}
