/*
 * Checks the screen overlay: canvas scaling, element layout, hit testing, buttons, sliders, text
 * and scroll views. The constructor sets up a world with scripted input, a 1280x720 screen and one
 * canvas; Element then adds configured elements and Frame feeds pointer events and advances one
 * frame. Sizes and offsets are given in reference units of a 1920x1080 canvas while pointer
 * positions are in screen pixels, so most expected numbers carry a factor of 2/3. Y grows upwards
 * in both.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class OverlayTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world, input and canvas
    /// are not shared between cases.
    /// </summary>
    private readonly GameWorld world = new();
    private readonly ScriptedInput input = new();
    private readonly Canvas canvas;

    public OverlayTests()
    {
        world.InputSource = input;
        // Set before the canvas exists, so the first layout already sees this size: 1280/1920 and
        // 720/1080 both give a scale of 2/3.
        world.Input.ScreenSize = new Vector2(1280, 720);
        var obj = world.CreateObject("Canvas");
        obj.Tag = "MainCanvas";
        canvas = obj.AddBehaviour<Canvas>();
    }

    /// <summary>
    /// Creates the object asleep, fills in the layout fields and only then brings it to life, so
    /// that its first layout uses these values and not the defaults. Without a parent it goes
    /// directly under the canvas, and without a pivot it is centred.
    /// </summary>
    private T Element<T>(string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null, Transform? parent = null)
        where T : OverlayElement, new()
    {
        var obj = world.CreateSleeping(name, parent ?? canvas.Transform);
        var e = obj.AddBehaviour<T>();
        e.anchor = anchor;
        e.offset = offset;
        e.size = size;
        e.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        world.BringTreeToLife(obj);
        return e;
    }

    /// <summary>
    /// Queues the events before running the frame that is to read them. Without events it only lets
    /// time and layout move on by 1/60 s.
    /// </summary>
    private void Frame(Action<global::OrbitLeap.Platform.Input.InputState>? events = null)
    {
        if (events != null)
        {
            input.Next(events);
        }

        world.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height: at 1280x1080 those give 1280/1920 = 0.6667 and
    /// 1080/1080 = 1. A screen of zero size falls back to a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(1280, 1080, 0f, 0.6667f)]
    [InlineData(1280, 1080, 1f, 1f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), 1920, 1080, match), 3);

    [Fact]
    public void AnchoredElementLandsInScreenPixelsAndFollowsAResize()
    {
        // Top-right corner, 40 reference units in: at 1280x720 the scale is 2/3.
        var e = Element<OverlayImage>("Pause", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(100, 100), new Vector2(1, 1));
        // Read before a frame has run, so coming to life must already have laid the element out.
        // The 40 unit offset shrinks to 26.67 pixels.
        Assert.Equal(1280 - 40 * 2f / 3f, e.Transform.Position.X, 2);
        Assert.Equal(720 - 40 * 2f / 3f, e.Transform.Position.Y, 2);
        Assert.Equal(new Vector2(66.667f, 66.667f), Round(e.PixelSize));

        world.Input.ScreenSize = new Vector2(1920, 1080);
        // The resize takes effect in the next frame. The scale is then 1, so the full 40 units
        // come off each edge: 1880 and 1040.
        Frame();
        Assert.Equal(1880f, e.Transform.Position.X, 2);
        Assert.Equal(1040f, e.Transform.Position.Y, 2);
    }

    [Fact]
    public void CodeMayPlaceAnElementAtAScreenPoint()
    {
        var dot = Element<OverlayImage>("MoveCircle", Vector2.Zero, Vector2.Zero, new Vector2(60, 60));
        // The anchor and offset would put the element at the screen corner; the frame's layout
        // must not overwrite a position set from code.
        dot.Transform.Position = new Vector3(300, 200, 0);
        Frame();
        Assert.True(dot.ContainsScreenPoint(new Vector2(300, 200)));
        Assert.Equal(new Vector3(300, 200, 0), dot.Transform.Position);
    }

    /// <summary>
    /// Unturned, the half extents are 10 across and 30 up: 649 is 9 from the centre and hits, 651
    /// is 11 away and misses. After a quarter turn they swap, so 25 across hits and 25 up misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 649f, 360f, true)]
    [InlineData(0f, 651f, 360f, false)]
    [InlineData(0f, 640f, 385f, true)]
    [InlineData(90f, 665f, 360f, true)]   // turned a quarter: the long side now runs across
    [InlineData(90f, 640f, 385f, false)]
    public void HitTestFollowsRotation(float degrees, float x, float y, bool inside)
    {
        // 30 x 90 reference units at scale 2/3: 20 x 60 pixels around the centre.
        var e = Element<OverlayImage>("Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 90));
        e.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Assert.Equal(inside, e.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheButton()
    {
        var e = Element<OverlayImage>("Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
        var button = e.Object.AddBehaviour<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var centre = new Vector2(640, 360);

        Frame(i => i.PointerPress(centre));
        Assert.True(world.Input.PointerOverOverlay);
        Assert.True(button.IsPressed);
        Frame(i => i.PointerRelease(centre));
        Assert.Equal(1, clicks);

        // Pressed on the button but released away from it: this must not count as a click.
        Frame(i => i.PointerPress(centre));
        Frame(i => i.PointerMove(new Vector2(10, 10)));
        Assert.False(world.Input.PointerOverOverlay);
        Frame(i => i.PointerRelease(new Vector2(10, 10)));
        Assert.Equal(1, clicks);

        // A press that began elsewhere does not click on release over the button.
        Frame(i => i.PointerPress(new Vector2(10, 10)));
        Frame(i => i.PointerRelease(centre));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void InactiveElementsAndNonTargetsDoNotCatchThePointer()
    {
        var panel = Element<OverlayImage>("TextBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var effect = Element<OverlayImage>("ColdScreen", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretch is changed after the element came to life, so the layout has to be applied again
        // by hand for it to cover the screen.
        effect.stretch = true;
        effect.raycastTarget = false;
        effect.ApplyLayout();
        var centre = new Vector2(640, 360);

        Frame(i => i.PointerMove(centre));
        // It is the panel that catches the pointer here; the stretched effect is not a raycast
        // target.
        Assert.True(world.Input.PointerOverOverlay);
        panel.Object.SetActive(false);
        Frame(i => i.PointerMove(centre + Vector2.One));
        // With the panel inactive, only the full-screen effect lies under the pointer, and it lets
        // the pointer through.
        Assert.False(world.Input.PointerOverOverlay);
    }

    [Fact]
    public void ATopElementTakesTheClickFromTheOneBelow()
    {
        var below = Element<OverlayImage>("Below", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // Same place and size as the first, so creation order alone decides: the later sibling is
        // on top.
        var above = Element<OverlayImage>("Above", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        int belowClicks = 0, aboveClicks = 0;
        below.Object.AddBehaviour<Button>().Clicked += () => belowClicks++;
        above.Object.AddBehaviour<Button>().Clicked += () => aboveClicks++;

        Frame(i => i.PointerPress(new Vector2(640, 360)));
        Frame(i => i.PointerRelease(new Vector2(640, 360)));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void SliderFollowsTheDragAndReportsEachChange()
    {
        // 600 x 60 reference units centred: 400 pixels wide from x = 440 to 840.
        var track = Element<OverlayRect>("MusicSlider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60));
        // The slider takes its range from the rectangle of the element it is added to.
        var slider = track.Object.AddBehaviour<Slider>();
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        Frame(i => i.PointerPress(new Vector2(540, 360)));
        Frame(i => i.PointerMove(new Vector2(940, 360)));
        Frame(i => i.PointerRelease(new Vector2(940, 360)));

        // (540 - 440) / 400 = 0.25, and 940 lies past the right end at 840, so it is held at 1.
        // The release at the same point adds no third report.
        Assert.Equal(new[] { 0.25f, 1f }, values.Select(v => MathF.Round(v, 3)));
        slider.SetValueWithoutNotify(0.7f);
        Assert.Equal(2, values.Count);
        // NaN must not be stored; it becomes 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>Measures as real fonts do: the bold face runs wider than the regular one.</summary>
    private sealed class WideBoldMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Width grows with character count alone, so expected widths can be worked out by hand: 12
        /// characters at size 20 are 120 units regular and 144 bold.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.5f);
    }

    [Theory]
    [InlineData(false, 0.5f, 1)]
    [InlineData(true, 0.6f, 2)]
    public void TextIsMeasuredInTheFaceItIsDrawnWith(bool bold, float charWidth, int wrappedLines)
    {
        world.Overlay.TextMeasurer = new WideBoldMeasurer();
        var label = Element<OverlayText>("Label", new Vector2(1, 1), Vector2.Zero, new Vector2(400, 50), new Vector2(1, 1));
        label.fontSize = 20f;
        label.alignment = TextAlign.UpperRight;
        label.wrap = false;
        label.text = "Lights 3 / 5";
        _ = label.Lines; // laid out once in the regular face; a change of weight lays it out again
        label.bold = bold;

        var (_, max) = label.LocalRect;
        // Right-aligned text starts its own width to the left of the right edge, so a width
        // measured in the wrong face would shift the origin by 24 units.
        Assert.Equal(max.X - label.text.Length * 20f * charWidth, label.LineOrigin(0).X, 3);

        label.wrap = true;
        label.size = new Vector2(150, 50); // 15 regular characters, 12.5 bold
        label.text = "thirteen char";
        // The 13 characters need 130 units regular, which fits in 150, but 156 bold, which wraps
        // at the space.
        Assert.Equal(wrappedLines, label.Lines.Count);
    }

    [Fact]
    public void ScrollViewBringsContentPlacedFarBelowBackToItsTop()
    {
        var view = Element<OverlayRect>("ScrollBody", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        view.Object.AddBehaviour<ScrollView>();
        var body = Element<OverlayText>("TextBody", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, 100), new Vector2(0.5f, 1), view.Transform);
        body.text = "line\nline\nline";
        // The laid-out position is taken before the body is moved, as the place it must come back
        // to.
        Vector3 rest = body.Transform.LocalPosition;

        body.Transform.LocalPosition = new Vector3(0, -1000, 0);
        // 120 frames give the view two seconds to bring the content back.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        Assert.Equal(rest.Y, body.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void ScrollViewLetsLongTextBeDraggedOnlyAsFarAsItGoes()
    {
        var view = Element<OverlayRect>("ScrollBody", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 300));
        var scroll = view.Object.AddBehaviour<ScrollView>();
        var body = Element<OverlayText>("TextBody", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, 100), new Vector2(0.5f, 1), view.Transform);
        body.fontSize = 50f;
        body.lineSpacing = 1f;
        body.text = string.Join('\n', Enumerable.Repeat("words", 10)); // 500 units tall in a 300 view
        // Ten lines of 50 units make 500, less the 300 of the view. The body's own size of 100
        // plays no part, so the text's height is what counts.
        Assert.Equal(200f, scroll.MaxScroll, 2);

        Frame(i => i.PointerPress(new Vector2(640, 360)));
        // Dragging upwards scrolls towards the end. 1000 pixels are 1500 reference units, far
        // beyond the limit of 200.
        Frame(i => i.PointerMove(new Vector2(640, 1360))); // far too far
        Frame(i => i.PointerRelease(new Vector2(640, 1360)));
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        // After two seconds without input the offset rests at the limit rather than at the dragged
        // distance.
        Assert.Equal(200f, scroll.ScrollOffset, 1);
    }

    /// <summary>
    /// Vector2 equality is exact, so 100 x 2/3 has to be rounded before it can equal 66.667.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
