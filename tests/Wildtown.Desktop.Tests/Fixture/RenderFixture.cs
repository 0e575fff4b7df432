/*
 * Builds small scenes in code for tests that start them in a separate process and check the
 * outcome from outside, for example by counting coloured pixels in a screenshot. Register gives
 * the runtime a build method for each scene name, to be called when that scene loads. Build makes
 * the full scene, BuildFrozen adds a camera script to it, and BuildHud and BuildSlide start from
 * nothing; small helpers create the shapes and interface parts. The nested behaviours then change
 * things frame by frame from the engine's shared clock and frame counter. Colours, places and
 * sizes are what pixel checks rely on, so a change here can fail a test elsewhere.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Storage;
using Wildtown.Engine.UI;

namespace Wildtown.Desktop.Tests.Fixture;

/// <summary>
/// A scene with one of each thing the window draws, laid out so that a screenshot can be
/// checked region by region: lit shapes in a row (red box on the left, orange cone on the
/// right), a magenta scrolling strip above them, a yellow particle fountain, a half-filled
/// green bar, a title text and an accent button.
/// </summary>
public static class RenderFixture
{
    public const string SceneName = "RenderFixture";
    public const string QuitKey = "fixture.quit";
    /// <summary>
    /// Start of the line QuitMarker logs, held in one place so that whoever searches the output
    /// looks for the same text.
    /// </summary>
    public const string QuitClockLine = "fixture clock at quit:";

    /// <summary>The same scene frozen behind a panel's time scale, its camera moved once while frozen.</summary>
    public const string FrozenSceneName = "FrozenFixture";

    /// <summary>A still view in running time under interface parts that reach past their rectangles.</summary>
    public const string HudSceneName = "HudFixture";

    /// <summary>A menu-like screen: an opaque backdrop and still labels, with a red square sliding across it.</summary>
    public const string SlideSceneName = "SlideFixture";

    /// <summary>Registers the fixture; <paramref name="scene"/> picks a variant as the start-up scene.</summary>
    public static void Register(Runtime runtime, string? scene = null)
    {
        // The first scene registered is where the run starts, so a variant must go in before the
        // plain scene below. With null, or with the name of another fixture's scene, none of the
        // three conditions holds and the plain scene alone is added, behind anything the caller
        // registered earlier.
        if (scene == FrozenSceneName)
        {
            runtime.Scenes.Register(FrozenSceneName, BuildFrozen);
        }

        if (scene == SlideSceneName)
        {
            runtime.Scenes.Register(SlideSceneName, BuildSlide);
        }

        if (scene == HudSceneName)
        {
            runtime.Scenes.Register(HudSceneName, BuildHud);
        }

        runtime.Scenes.Register(SceneName, Build);
    }

    private static void BuildFrozen()
    {
        Build();
        // The lookup needs the object Build has just made under exactly this name; if the camera
        // is renamed there, this throws on null.
        GameObject.Find("Camera")!.AddComponent<FreezeThenTurn>();
    }

    private static void Build()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().ClearColor = ColorRgba.FromHex("#8EC9F0");
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        // Aiming at height 1 from height 3 and 9 units away tilts the view down by about 12.5
        // degrees, so that sky shows above the row of shapes and ground below it.
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        camera.AddComponent<QuitMarker>();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(40f, 1f, 40f), "#6BA84F");
        // Each solid's centre is at half its Y scale (0.75 for 1.5, 1 for 2), so a shape one unit
        // high before scaling rests on the ground at height 0. Centres are 2 units apart from -4
        // to 4, and the widest shape is 1.5, which leaves a gap between neighbours for region
        // checks.
        Shape("Box", PrimitiveShape.Box, new Vector3(-4f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), "#E63946");
        Shape("Sphere", PrimitiveShape.Sphere, new Vector3(-2f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), "#3A86FF");
        Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(1.2f, 1.5f, 1.2f), "#E3D7A3");
        Shape("Capsule", PrimitiveShape.Capsule, new Vector3(2f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f), "#F2F2E6");
        Shape("Cone", PrimitiveShape.Cone, new Vector3(4f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), "#FF8C1A");

        var beam = new GameObject("Beam");
        var line = beam.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-4.5f, 3.2f, 0f));
        line.SetPosition(1, new Vector3(4.5f, 3.2f, 0f));
        line.Width = 0.6f;
        // Unlit keeps the sun's shading off the strip, so its two magentas stay close to the
        // values set in Stripes.
        line.Material = new Material(ColorRgba.White) { Unlit = true, Texture = Stripes() };
        // Six repeats over the strip's 9 units make each light and dark pair 1.5 units long.
        line.Material.SetTextureScale(Material.MainTex, new Vector2(6f, 1f));
        beam.AddComponent<ScrollTexture>();

        var fountain = new GameObject("Fountain");
        // At depth -3 the fountain is nearer to the camera than the row of shapes at depth 0, so
        // its particles appear in front of them.
        fountain.Transform.Position = new Vector3(0f, 0.5f, -3f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.Burst = 30;
        ps.Lifetime = 1.5f;
        ps.StartSpeed = 2.5f;
        ps.StartSize = 0.45f;
        ps.EndSize = 0.2f;
        ps.Spread = 0.35f;
        ps.StartColor = ColorRgba.FromHex("#FFE14D");
        // Start and end share one yellow and differ only in alpha, so a particle fades without
        // changing hue.
        ps.EndColor = ColorRgba.FromHex("#FFE14D", 0.5f);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();

        var barBack = Ui("BarBack", canvasObject, new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(600f, 60f));
        barBack.AddComponent<Image>().Color = ColorRgba.FromHex("#101820", 0.8f);
        var bar = Ui("Bar", barBack, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        // Ui needs a position and a size, so zeros are passed; Stretch then fits the element to
        // its parent, and the label and field text below do the same.
        bar.GetComponent<RectTransform>()!.Stretch();
        var fill = bar.AddComponent<Image>();
        fill.Color = ColorRgba.FromHex("#2ECC71");
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Half of the 600 wide bar is 300 of green, with the dark back showing through the rest.
        fill.FillAmount = 0.5f;
        fill.CornerRadius = 20f;

        var title = Ui("Title", canvasObject, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 100f));
        var text = title.AddComponent<Text>();
        text.Value = "WILDTOWN";
        text.FontSize = 72;
        text.Bold = true;
        text.Color = ColorRgba.White;

        var buttonObject = Ui("PlayButton", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(420f, 120f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = ColorRgba.FromHex("#FFB627");
        buttonImage.CornerRadius = 24f;
        buttonObject.AddComponent<Button>();
        var label = Ui("Label", buttonObject, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "PLAY";
        labelText.FontSize = 48;
        labelText.Bold = true;
        labelText.Color = ColorRgba.FromHex("#101820");

        // An empty, idle name field shows its faded hint.
        var fieldObject = Ui("NameField", canvasObject, new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(480f, 100f));
        var fieldBox = fieldObject.AddComponent<Image>();
        fieldBox.Color = ColorRgba.FromHex("#F4F6F8");
        fieldBox.CornerRadius = 16f;
        var field = fieldObject.AddComponent<InputField>();
        field.Placeholder = "Your name";
        var fieldText = Ui("Text", fieldObject, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fieldText.GetComponent<RectTransform>()!.Stretch();
        var shown = fieldText.AddComponent<Text>();
        shown.FontSize = 36;
        shown.Color = ColorRgba.FromHex("#101820");
        // The field shows its content through this separate Text. Neither is given a value, which
        // leaves the field empty and its hint due.
        field.TextComponent = shown;

        // Hidden things must not show: an inactive object and a disabled canvas, both in bright cyan.
        var hidden = Ui("Hidden", canvasObject, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(300f, 300f));
        hidden.AddComponent<Image>().Color = ColorRgba.FromHex("#00FFFF");
        // Here the object itself is switched off while its canvas stays on; the second case below
        // is the reverse, an active image under a disabled canvas. Both use the same corner and a
        // cyan found nowhere else in the scene, so one check of that region covers the two.
        hidden.SetActive(false);
        var offCanvas = new GameObject("OffCanvas");
        offCanvas.AddComponent<RectTransform>().Stretch();
        offCanvas.AddComponent<Canvas>().Enabled = false;
        var offImage = Ui("OffImage", offCanvas, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(300f, 300f));
        offImage.AddComponent<Image>().Color = ColorRgba.FromHex("#00FFFF");
    }

    private static void BuildHud()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().ClearColor = ColorRgba.FromHex("#8EC9F0");
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40f, 1f, 40f), "#6BA84F");
        Shape("Box", PrimitiveShape.Box, new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), "#E63946");

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();

        // Small pills in the corners, as a HUD has: the rest of the window shows the view alone.
        for (int i = 0; i < 6; i++)
        {
            // The remainder is taken first and then divided as a float, giving 0, 0.5 and 1 for
            // the left, middle and right columns.
            float across = i % 3 / 2f;
            // Whole-number division makes i / 3 equal to 0 for the first three pills and 1 for the
            // rest. Offsets point inwards from the anchored edge: pill 5 has anchor (1, 1) and
            // offset (-150, -60), while pill 1 is centred across with offset 0.
            var pill = Ui("Pill" + i, canvasObject, new Vector2(across, i / 3), new Vector2(150f - (300f * across), i < 3 ? 60f : -60f), new Vector2(220f, 70f));
            var image = pill.AddComponent<Image>();
            image.Color = ColorRgba.FromHex("#101820", 0.7f);
            image.CornerRadius = 20f;
        }

        // A word too long for its box, and more lines than it has room for.
        Label("LongWord", canvasObject, new Vector2(0.5f, 0f), new Vector2(-600f, 250f), new Vector2(120f, 50f), "UNBREAKABLEWORDTHATRUNSON", TextAlignment.MiddleLeft);
        // At font size 44 a single line is already taller than the 40 high box, and centring lets
        // the text spill out on both sides of it.
        Label("ManyLines", canvasObject, new Vector2(0.5f, 0f), new Vector2(450f, 300f), new Vector2(260f, 40f), "one two three four five six seven eight nine ten eleven twelve", TextAlignment.MiddleCenter);

        // An outline drawn round its rectangle, and a turned card.
        var frame = Ui("Outlined", canvasObject, new Vector2(0.5f, 1f), new Vector2(-350f, -300f), new Vector2(200f, 120f));
        var outline = frame.AddComponent<Image>();
        outline.Color = ColorRgba.FromHex("#FFB627");
        outline.Outline = 8f;
        outline.CornerRadius = 12f;
        var card = Ui("Turned", canvasObject, new Vector2(0.5f, 1f), new Vector2(350f, -300f), new Vector2(300f, 60f));
        // Turned by 35 degrees, the 300 by 60 card covers about 280 by 221 on screen, far taller
        // than its unturned rectangle. Code that redraws only the plain rectangle would miss its
        // corners.
        card.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        card.AddComponent<Image>().Color = ColorRgba.FromHex("#F4F6F8");
    }

    private static void BuildSlide()
    {
        // This scene makes no camera, light or shape: everything on screen comes from the canvas.
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        var backdrop = Ui("Backdrop", canvasObject, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<Image>().Color = ColorRgba.FromHex("#2A3440");
        for (int i = 0; i < 10; i++)
        {
            // Tiles are 140 wide at steps of 170, leaving gaps of 30; the last one is at 120 + 170
            // * 9 = 1650. They sit along one edge, out of the path of the square, which moves
            // along the middle.
            var tile = Ui("Still" + i, canvasObject, new Vector2(0f, 1f), new Vector2(120f + (170f * i), -120f), new Vector2(140f, 60f));
            tile.AddComponent<Image>().Color = ColorRgba.FromHex("#3A86FF");
        }

        var square = Ui("Square", canvasObject, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(120f, 120f));
        square.AddComponent<Image>().Color = ColorRgba.FromHex("#E63946");
        square.AddComponent<Slide>();
    }

    private static void Label(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string value, TextAlignment alignment)
    {
        var text = Ui(name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = 44;
        text.Bold = true;
        text.Color = ColorRgba.White;
        text.Alignment = alignment;
    }

    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string hex)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(ColorRgba.FromHex(hex));
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Makes a child of the given parent and places it. A RectTransform is added every time, which
    /// is why callers can fetch it without a null check.
    /// </summary>
    private static GameObject Ui(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    private static Texture2D Stripes()
    {
        var tex = new Texture2D(16, 4, name: "stripes");
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Columns 0 to 7 are bright and 8 to 15 dark, so one repeat of the texture is one
                // pair of bands.
                tex.SetPixel(x, y, x < 8 ? ColorRgba.FromHex("#FF00FF") : ColorRgba.FromHex("#7A0080"));
            }
        }

        return tex;
    }

    /// <summary>Scrolls the strip's main texture along its length, as the laser beams do.</summary>
    private sealed class ScrollTexture : Behaviour
    {
        protected override void Update()
        {
            var m = GetComponent<LineRenderer>()!.Material;
            var o = m.GetTextureOffset(Material.MainTex);
            // Moves two texture lengths per second of game time, about 0.033 in a frame of 1/60 s,
            // and keeps the Y offset as it was.
            m.SetTextureOffset(Material.MainTex, o with { X = o.X - (Engine.Timing.Time.DeltaTime * 2f) });
        }
    }

    /// <summary>Freezes the clock at once, then after a few frames moves the camera to face the red box.</summary>
    private sealed class FreezeThenTurn : Behaviour
    {
        /// <summary>
        /// Time is slowed almost to a stop rather than set to zero: a frame of 1/60 s moves the
        /// game clock by less than 2 microseconds. The frame counter is what the turn below waits
        /// for, since game time hardly advances.
        /// </summary>
        protected override void Start() => Engine.Timing.Time.TimeScale = 1e-4f;

        protected override void Update()
        {
            // Equality makes the move happen once. A run must last well past frame 20 for a
            // screenshot to show the new view.
            if (Engine.Timing.Time.FrameCount == 20)
            {
                Transform.Position = new Vector3(-4f, 1.5f, -4f);
                Transform.LookAt(new Vector3(-4f, 0.75f, 0f));
            }
        }
    }

    /// <summary>Moves its element right by a few reference pixels a frame.</summary>
    private sealed class Slide : Behaviour
    {
        protected override void Update()
        {
            var rect = GetComponent<RectTransform>()!;
            // The place is worked out from the frame number, not added up, so a given frame shows
            // the same picture at any speed: frame 60 puts the square at 150 + 480 = 630. Anchor,
            // start and size repeat those in BuildSlide and must change together with them, or the
            // square jumps on its first update.
            rect.Place(new Vector2(0f, 0.5f), new Vector2(150f + (8f * Engine.Timing.Time.FrameCount), 0f), new Vector2(120f, 120f));
        }
    }

    /// <summary>Leaves a mark in the preferences when the quit notification arrives.</summary>
    private sealed class QuitMarker : Behaviour
    {
        protected override void OnApplicationQuit()
        {
            Prefs.SetString(QuitKey, "saved");
            // Invariant formatting keeps a dot as the decimal sign in every culture, so the line
            // can be parsed.
            Engine.Diagnostics.Log.Info(FormattableString.Invariant($"{QuitClockLine} {Engine.Timing.Time.FrameCount} frames, {Engine.Timing.Time.GameTime:0.000} s"));
        }
    }
}
