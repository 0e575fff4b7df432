/*
 * Draws the interface's icons from geometric shapes and hands each out as a cached sprite. A shape
 * is a function from a point to a signed distance, negative inside and positive outside, with the
 * picture spanning 0 to 1 on both axes and y running down. A picture property passes a name and a
 * painting routine to Get, which runs the routine on a new SpritePainter the first time and
 * returns the stored result afterwards. Fills and cuts apply in the order they are chained, so
 * later steps cover or open up earlier ones. The private helpers at the end build shapes that are
 * shared or need calculating.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Rendering;
using static Wildtown.Game.Scenes.Ui.SpritePainter;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>
/// The game's pictures, painted in code on first use and kept for the process. Most are white
/// so an image's colour tints them; the coin, heart, star and logo carry their own colours
/// (show those with a white image colour).
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// The size for pictures that name none of their own. Shapes are given as fractions, so 0.1
    /// spans 12.8 pixels here and 25.6 in the 256-pixel logo.
    /// </summary>
    private const int IconSize = 128;

    // A picture asked for while a worker paints it waits for that painting rather than painting it twice.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    private static readonly ColorRgba W = ColorRgba.White;

    /// <summary>
    /// Circle and Ring need the SpritePainter prefix throughout this class, because its own
    /// properties of those names hide the statically imported methods.
    /// </summary>
    public static Sprite Circle => Get("circle", p => p.Fill(SpritePainter.Circle(C, 0.48f), W));

    public static Sprite Ring => Get("ring", p => p.Fill(SpritePainter.Ring(C, 0.4f, 0.12f), W));

    /// <summary>
    /// Box takes a centre, half extents and a corner radius, so 0.48 leaves a 0.02 margin on each
    /// side.
    /// </summary>
    public static Sprite RoundedRect => Get("rounded-rect", p => p.Fill(Box(C, new Vector2(0.48f), 0.16f), W));

    /// <summary>
    /// The pale highlight goes on second, at half opacity, so the red shows through it.
    /// </summary>
    public static Sprite Heart => Get("heart", p => p.Fill(HeartShape(), ColorRgba.FromHex("#E63946")).Fill(SpritePainter.Circle(new Vector2(0.34f, 0.36f), 0.07f), W.WithAlpha(0.5f)));

    /// <summary>
    /// The order makes the wheels visible: the arches (0.11) are cut out of the white body first,
    /// then smaller white wheels (0.08) are filled in, leaving a clear 0.03 ring around each.
    /// Filled before the cut, the wheels would be erased.
    /// </summary>
    public static Sprite Car => Get("car", p => p
        .Fill(Box(new Vector2(0.5f, 0.58f), new Vector2(0.44f, 0.13f), 0.06f), W)
        .Fill(Box(new Vector2(0.47f, 0.41f), new Vector2(0.24f, 0.12f), 0.07f), W)
        .Cut(Box(new Vector2(0.39f, 0.42f), new Vector2(0.09f, 0.06f), 0.02f))
        .Cut(Box(new Vector2(0.58f, 0.42f), new Vector2(0.08f, 0.06f), 0.02f))
        .Cut(SpritePainter.Circle(new Vector2(0.27f, 0.72f), 0.11f))
        .Cut(SpritePainter.Circle(new Vector2(0.73f, 0.72f), 0.11f))
        .Fill(SpritePainter.Circle(new Vector2(0.27f, 0.72f), 0.08f), W)
        .Fill(SpritePainter.Circle(new Vector2(0.73f, 0.72f), 0.08f), W));

    /// <summary>
    /// The head ends at y 0.35 and the body starts at 0.38, which leaves a gap for a neck. The legs
    /// start at 0.72, inside the body that ends at 0.78, so they join it.
    /// </summary>
    public static Sprite Person => Get("person", p => p
        .Fill(SpritePainter.Circle(new Vector2(0.5f, 0.22f), 0.13f), W)
        .Fill(Box(new Vector2(0.5f, 0.58f), new Vector2(0.2f, 0.2f), 0.12f), W)
        .Fill(Box(new Vector2(0.42f, 0.84f), new Vector2(0.06f, 0.12f), 0.04f), W)
        .Fill(Box(new Vector2(0.58f, 0.84f), new Vector2(0.06f, 0.12f), 0.04f), W));

    public static Sprite Paw => Get("paw", p => p
        .Fill(Union(SpritePainter.Circle(new Vector2(0.5f, 0.66f), 0.19f), SpritePainter.Circle(new Vector2(0.4f, 0.74f), 0.13f), SpritePainter.Circle(new Vector2(0.6f, 0.74f), 0.13f)), W)
        .Fill(SpritePainter.Circle(new Vector2(0.22f, 0.42f), 0.09f), W)
        .Fill(SpritePainter.Circle(new Vector2(0.39f, 0.25f), 0.1f), W)
        .Fill(SpritePainter.Circle(new Vector2(0.61f, 0.25f), 0.1f), W)
        .Fill(SpritePainter.Circle(new Vector2(0.78f, 0.42f), 0.09f), W));

    /// <summary>
    /// Painted from back to front: the dark disc stays visible as a 0.08 rim around the lighter
    /// face, and the translucent glint comes last.
    /// </summary>
    public static Sprite Coin => Get("coin", p => p
        .Fill(SpritePainter.Circle(C, 0.46f), ColorRgba.FromHex("#C98A00"))
        .Fill(SpritePainter.Circle(C, 0.38f), ColorRgba.FromHex("#FFD23F"))
        .Fill(Box(C, new Vector2(0.06f, 0.2f), 0.04f), ColorRgba.FromHex("#E0A800"))
        .Fill(SpritePainter.Circle(new Vector2(0.36f, 0.34f), 0.06f), W.WithAlpha(0.6f)));

    /// <summary>
    /// The body is filled after the shackle and spans y 0.42 to 0.90, covering the ring's lower
    /// part so that only the arch shows above it. The keyhole must be cut last, or the body would
    /// fill it in; its circle and slot overlap between y 0.64 and 0.68, so they read as one
    /// opening.
    /// </summary>
    public static Sprite Lock => Get("lock", p => p
        .Fill(SpritePainter.Ring(new Vector2(0.5f, 0.4f), 0.18f, 0.09f), W)
        .Cut(Box(new Vector2(0.5f, 0.6f), new Vector2(0.3f, 0.1f)))
        .Fill(Box(new Vector2(0.5f, 0.66f), new Vector2(0.3f, 0.24f), 0.06f), W)
        .Cut(SpritePainter.Circle(new Vector2(0.5f, 0.62f), 0.06f))
        .Cut(Box(new Vector2(0.5f, 0.72f), new Vector2(0.025f, 0.08f))));

    /// <summary>A video camera with a play mark: "watch a video for this".</summary>
    public static Sprite Video => Get("video", p => p
        .Fill(Box(new Vector2(0.42f, 0.5f), new Vector2(0.32f, 0.24f), 0.07f), W)
        .Fill(SpritePainter.Triangle(new Vector2(0.7f, 0.5f), new Vector2(0.95f, 0.3f), new Vector2(0.95f, 0.7f)), W)
        .Cut(SpritePainter.Triangle(new Vector2(0.34f, 0.36f), new Vector2(0.34f, 0.64f), new Vector2(0.56f, 0.5f))));

    public static Sprite Play => Get("play", p => p.Fill(SpritePainter.Triangle(new Vector2(0.3f, 0.18f), new Vector2(0.3f, 0.82f), new Vector2(0.84f, 0.5f)), W));

    /// <summary>
    /// Both bars run from y 0.18 to 0.82, the same height as the Play triangle, so the two pictures
    /// match when exchanged.
    /// </summary>
    public static Sprite Pause => Get("pause", p => p
        .Fill(Box(new Vector2(0.34f, 0.5f), new Vector2(0.1f, 0.32f), 0.04f), W)
        .Fill(Box(new Vector2(0.66f, 0.5f), new Vector2(0.1f, 0.32f), 0.04f), W));

    /// <summary>
    /// A hub with eight teeth at 45-degree steps. Each tooth starts 0.28 from the centre, inside
    /// the 0.3 hub, so no gap opens between them; the axle hole is cut after the union is filled.
    /// </summary>
    public static Sprite Gear => Get("gear", p =>
    {
        var teeth = new List<Func<Vector2, float>> { SpritePainter.Circle(C, 0.3f) };
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            teeth.Add(Line(C + (dir * 0.28f), C + (dir * 0.42f), 0.14f));
        }

        p.Fill(Union([.. teeth]), W).Cut(SpritePainter.Circle(C, 0.12f));
    });

    public static Sprite MusicNote => Get("music", p => p.Fill(Note(), W));

    /// <summary>
    /// The cut is wider than the slash filled after it, which leaves a clear band on both sides.
    /// Without that band the white slash would merge with the white note.
    /// </summary>
    public static Sprite MusicOff => Get("music-off", p => p.Fill(Note(), W).Cut(Line(new Vector2(0.12f, 0.12f), new Vector2(0.88f, 0.88f), 0.16f)).Fill(Line(new Vector2(0.14f, 0.14f), new Vector2(0.86f, 0.86f), 0.08f), W));

    public static Sprite Speaker => Get("speaker", p => p
        .Fill(SpeakerBody(), W)
        .Fill(Arc(new Vector2(0.5f, 0.5f), 0.2f, 0.06f), W)
        .Fill(Arc(new Vector2(0.5f, 0.5f), 0.34f, 0.06f), W));

    /// <summary>
    /// The two strokes cross at (0.77, 0.5) and start at x 0.64, clear of the speaker body, which
    /// ends at 0.52.
    /// </summary>
    public static Sprite SpeakerOff => Get("speaker-off", p => p
        .Fill(SpeakerBody(), W)
        .Fill(Line(new Vector2(0.64f, 0.36f), new Vector2(0.9f, 0.64f), 0.07f), W)
        .Fill(Line(new Vector2(0.64f, 0.64f), new Vector2(0.9f, 0.36f), 0.07f), W));

    public static Sprite Info => Get("info", p => p
        .Fill(SpritePainter.Circle(C, 0.46f), W)
        .Cut(SpritePainter.Circle(new Vector2(0.5f, 0.28f), 0.07f))
        .Cut(Box(new Vector2(0.5f, 0.6f), new Vector2(0.06f, 0.2f), 0.03f)));

    public static Sprite Close => Get("close", p => p
        .Fill(Line(new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f), 0.14f), W)
        .Fill(Line(new Vector2(0.22f, 0.78f), new Vector2(0.78f, 0.22f), 0.14f), W));

    /// <summary>An arrow pointing left (back).</summary>
    public static Sprite Arrow => Get("arrow", p => p
        .Fill(Line(new Vector2(0.24f, 0.5f), new Vector2(0.8f, 0.5f), 0.13f), W)
        .Fill(Line(new Vector2(0.22f, 0.5f), new Vector2(0.48f, 0.24f), 0.13f), W)
        .Fill(Line(new Vector2(0.22f, 0.5f), new Vector2(0.48f, 0.76f), 0.13f), W));

    /// <summary>
    /// The ring's top is at y 0.5 - 0.3 = 0.2, the same height as the triangle's tip, so the
    /// arrowhead continues the arc into the quarter that was left out.
    /// </summary>
    public static Sprite Restart => Get("restart", p => p
        .Fill(Arc(C, 0.3f, 0.11f, skipTopRight: true), W)
        .Fill(SpritePainter.Triangle(new Vector2(0.56f, 0.06f), new Vector2(0.56f, 0.34f), new Vector2(0.8f, 0.2f)), W));

    /// <summary>
    /// The roof's base at 0.48 overlaps the walls, which start at 0.44. The door is cut down to
    /// 0.89, just past the walls' bottom at 0.88, so no white sill is left under it.
    /// </summary>
    public static Sprite Home => Get("home", p => p
        .Fill(SpritePainter.Triangle(new Vector2(0.5f, 0.12f), new Vector2(0.1f, 0.48f), new Vector2(0.9f, 0.48f)), W)
        .Fill(Box(new Vector2(0.5f, 0.66f), new Vector2(0.28f, 0.22f)), W)
        .Cut(Box(new Vector2(0.5f, 0.76f), new Vector2(0.08f, 0.13f))));

    public static Sprite Check => Get("check", p => p
        .Fill(Line(new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.74f), 0.14f), W)
        .Fill(Line(new Vector2(0.42f, 0.74f), new Vector2(0.8f, 0.28f), 0.14f), W));

    /// <summary>A clenched fist, knuckles up: the strike button.</summary>
    public static Sprite Fist => Get("fist", p => p
        .Fill(Box(new Vector2(0.5f, 0.5f), new Vector2(0.26f, 0.2f), 0.09f), W)
        .Fill(Box(new Vector2(0.5f, 0.78f), new Vector2(0.14f, 0.1f), 0.04f), W)
        .Cut(Line(new Vector2(0.37f, 0.3f), new Vector2(0.37f, 0.46f), 0.035f))
        .Cut(Line(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.46f), 0.035f))
        .Cut(Line(new Vector2(0.63f, 0.3f), new Vector2(0.63f, 0.46f), 0.035f))
        .Cut(Line(new Vector2(0.26f, 0.58f), new Vector2(0.56f, 0.58f), 0.04f)));

    /// <summary>A sight: ring, cross and centre dot; the shoot button.</summary>
    public static Sprite Sight => Get("sight", p => p
        .Fill(SpritePainter.Ring(C, 0.3f, 0.07f), W)
        .Fill(Line(new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.3f), 0.07f), W)
        .Fill(Line(new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.94f), 0.07f), W)
        .Fill(Line(new Vector2(0.06f, 0.5f), new Vector2(0.3f, 0.5f), 0.07f), W)
        .Fill(Line(new Vector2(0.7f, 0.5f), new Vector2(0.94f, 0.5f), 0.07f), W)
        .Fill(SpritePainter.Circle(C, 0.06f), W));

    /// <summary>Four short ticks round the centre: the hit marker.</summary>
    public static Sprite HitMark => Get("hit-mark", p => p
        .Fill(Line(new Vector2(0.14f, 0.14f), new Vector2(0.34f, 0.34f), 0.08f), W)
        .Fill(Line(new Vector2(0.86f, 0.14f), new Vector2(0.66f, 0.34f), 0.08f), W)
        .Fill(Line(new Vector2(0.14f, 0.86f), new Vector2(0.34f, 0.66f), 0.08f), W)
        .Fill(Line(new Vector2(0.86f, 0.86f), new Vector2(0.66f, 0.66f), 0.08f), W));

    /// <summary>A wedge opening upwards from the bottom middle: the mini-map's view cone (60 degrees, as the view).</summary>
    public static Sprite ViewCone => Get("view-cone", p => p.Fill(SpritePainter.Triangle(new Vector2(0.5f, 1f), new Vector2(0f, 0.14f), new Vector2(1f, 0.14f)), W));

    /// <summary>An arrowhead pointing up with a notch at its tail, outlined dark so it reads on any ground: the player on the mini-map.</summary>
    public static Sprite MapArrow => Get("map-arrow", p => p
        .Fill(SpritePainter.Triangle(new Vector2(0.5f, 0.02f), new Vector2(0.06f, 0.96f), new Vector2(0.94f, 0.96f)), ColorRgba.FromHex("#101820"))
        .Fill(SpritePainter.Triangle(new Vector2(0.5f, 0.14f), new Vector2(0.17f, 0.86f), new Vector2(0.83f, 0.86f)), W)
        .Cut(SpritePainter.Triangle(new Vector2(0.5f, 0.62f), new Vector2(0.2f, 0.9f), new Vector2(0.8f, 0.9f))));

    /// <summary>
    /// A frame that is solid at the picture's edges and clear in its middle, in soft steps: the
    /// hurt flash, which lies round the view rather than over it.
    /// </summary>
    public static Sprite EdgeFrame => Get("edge-frame", p =>
    {
        // Each pass paints everything outside a smaller box, with half sizes 0.465, 0.43, 0.395,
        // 0.36, 0.325 and 0.29, so the layers pile up towards the edges. Straight across from the
        // centre, a point 0.48 away gets all six layers, one 0.4 away gets four, and one nearer
        // than 0.29 gets none. The minus sign turns the box inside out, making its outside the
        // part that is filled.
        for (int i = 0; i < 6; i++)
        {
            float half = 0.5f - (0.035f * (i + 1));
            p.Fill(q => -Box(C, new Vector2(half), 0.06f)(q), W.WithAlpha(0.3f));
        }
    });

    public static Sprite Star => Get("star", p => p.Fill(StarShape(0.46f, 0.2f), ColorRgba.FromHex("#FFD23F")));

    /// <summary>The game's badge: a green shield with a town skyline and a paw print.</summary>
    public static Sprite Logo => Get("logo", 256, PaintLogo);

    /// <summary>Paints the badge at the painter's size; the program's icon is painted from it too.</summary>
    public static void PaintLogo(SpritePainter p) => p
        .Fill(Shield(0f), ColorRgba.FromHex("#2E4057"))
        .Fill(Shield(0.035f), ColorRgba.FromHex("#6BA84F"))
        .Fill(Box(new Vector2(0.5f, 0.3f), new Vector2(0.3f, 0.16f)), ColorRgba.FromHex("#8EC9F0"))
        .Fill(Box(new Vector2(0.3f, 0.36f), new Vector2(0.06f, 0.12f)), ColorRgba.FromHex("#E8C39E"))
        .Fill(Box(new Vector2(0.43f, 0.3f), new Vector2(0.07f, 0.18f)), ColorRgba.FromHex("#C9D6DF"))
        .Fill(Box(new Vector2(0.58f, 0.34f), new Vector2(0.06f, 0.14f)), ColorRgba.FromHex("#D9A5A0"))
        .Fill(Box(new Vector2(0.71f, 0.38f), new Vector2(0.05f, 0.1f)), ColorRgba.FromHex("#E3D7A3"))
        .Fill(Box(new Vector2(0.5f, 0.49f), new Vector2(0.34f, 0.03f)), ColorRgba.FromHex("#3B3F45"))
        .Fill(Union(SpritePainter.Circle(new Vector2(0.5f, 0.7f), 0.1f), SpritePainter.Circle(new Vector2(0.445f, 0.745f), 0.07f), SpritePainter.Circle(new Vector2(0.555f, 0.745f), 0.07f)), ColorRgba.FromHex("#FFB627"))
        .Fill(SpritePainter.Circle(new Vector2(0.35f, 0.6f), 0.045f), ColorRgba.FromHex("#FFB627"))
        .Fill(SpritePainter.Circle(new Vector2(0.44f, 0.545f), 0.05f), ColorRgba.FromHex("#FFB627"))
        .Fill(SpritePainter.Circle(new Vector2(0.56f, 0.545f), 0.05f), ColorRgba.FromHex("#FFB627"))
        .Fill(SpritePainter.Circle(new Vector2(0.65f, 0.6f), 0.045f), ColorRgba.FromHex("#FFB627"));

    /// <summary>The music switch as built (on): a blue disc with a note.</summary>
    public static Sprite MusicOnBadge => Get("badge-music-on", p => p.Fill(SpritePainter.Circle(C, 0.48f), UiPalette.Secondary).Fill(Scaled(Note(), 0.6f), W));

    /// <summary>
    /// The slash needs no clear band here, unlike in MusicOff, because its red stands out against
    /// both the grey disc and the white note. Its ends lie about 0.37 from the centre, inside the
    /// 0.48 disc.
    /// </summary>
    public static Sprite MusicOffBadge => Get("badge-music-off", p => p
        .Fill(SpritePainter.Circle(C, 0.48f), UiPalette.Locked)
        .Fill(Scaled(Note(), 0.6f), W.WithAlpha(0.7f))
        .Fill(Line(new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f), 0.08f), UiPalette.Danger));

    /// <summary>
    /// Body and waves are scaled separately but about the same centre and by the same factor, so
    /// they keep their places to each other: the wave radii 0.2 and 0.34 become 0.12 and 0.204.
    /// </summary>
    public static Sprite EffectsOnBadge => Get("badge-effects-on", p => p
        .Fill(SpritePainter.Circle(C, 0.48f), UiPalette.Secondary)
        .Fill(Scaled(SpeakerBody(), 0.6f), W)
        .Fill(Scaled(Arc(C, 0.2f, 0.06f), 0.6f), W)
        .Fill(Scaled(Arc(C, 0.34f, 0.06f), 0.6f), W));

    public static Sprite EffectsOffBadge => Get("badge-effects-off", p => p
        .Fill(SpritePainter.Circle(C, 0.48f), UiPalette.Locked)
        .Fill(Scaled(SpeakerBody(), 0.6f), W.WithAlpha(0.7f))
        .Fill(Line(new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f), 0.08f), UiPalette.Danger));

    /// <summary>A spinner: a ring with a bright head.</summary>
    public static Sprite Spinner => Get("spinner", p => p
        .Fill(SpritePainter.Ring(C, 0.38f, 0.1f), W.WithAlpha(0.3f))
        .Fill(Arc(C, 0.38f, 0.1f, skipTopRight: false), W)
        .Fill(SpritePainter.Circle(new Vector2(0.88f, 0.5f), 0.07f), UiPalette.Accent));

    /// <summary>
    /// The picture's centre, about which Scaled shrinks and StarShape turns.
    /// </summary>
    private static Vector2 C => new(0.5f, 0.5f);

    private static Sprite Get(string name, Action<SpritePainter> paint) => Get(name, IconSize, paint);

    /// <summary>
    /// The name alone is the cache key: a second picture under a name already in use would get the
    /// first one's sprite, whatever its size or routine. Threads racing here may each create a
    /// Lazy, but the dictionary keeps one and all of them read that one's Value, so the painting
    /// runs once. A routine that throws is not retried either, as the Lazy keeps the exception and
    /// throws it again on later reads.
    /// </summary>
    private static Sprite Get(string name, int size, Action<SpritePainter> paint) =>
        Cache.GetOrAdd(name, n => new Lazy<Sprite>(() =>
        {
            var painter = new SpritePainter(size);
            paint(painter);
            return painter.ToSprite(n);
        })).Value;

    // The shape shrunk about the centre by k.
    private static Func<Vector2, float> Scaled(Func<Vector2, float> shape, float k) => p => shape(C + ((p - C) / k)) * k;

    /// <summary>
    /// The triangle's top corners lie within the two lobes near their outer sides, so its slanted
    /// edges carry on from the curves down to the point at y 0.88.
    /// </summary>
    private static Func<Vector2, float> HeartShape() => Union(
        SpritePainter.Circle(new Vector2(0.34f, 0.38f), 0.2f),
        SpritePainter.Circle(new Vector2(0.66f, 0.38f), 0.2f),
        SpritePainter.Triangle(new Vector2(0.155f, 0.45f), new Vector2(0.845f, 0.45f), new Vector2(0.5f, 0.88f)));

    /// <summary>
    /// A pair of joined notes. The right head and stem are the left ones moved by (0.4, -0.1), and
    /// the beam runs between the stems' top ends, so moving one stem means moving the beam's end as
    /// well.
    /// </summary>
    private static Func<Vector2, float> Note() => Union(
        SpritePainter.Circle(new Vector2(0.32f, 0.74f), 0.13f),
        SpritePainter.Circle(new Vector2(0.72f, 0.64f), 0.13f),
        Line(new Vector2(0.43f, 0.74f), new Vector2(0.43f, 0.22f), 0.07f),
        Line(new Vector2(0.83f, 0.64f), new Vector2(0.83f, 0.12f), 0.07f),
        Line(new Vector2(0.43f, 0.22f), new Vector2(0.83f, 0.12f), 0.11f));

    /// <summary>
    /// The triangle's apex at x 0.18 lies inside the box, which spans 0.1 to 0.3, so the cone grows
    /// out of the box without a seam.
    /// </summary>
    private static Func<Vector2, float> SpeakerBody() => Union(
        Box(new Vector2(0.2f, 0.5f), new Vector2(0.1f, 0.12f), 0.02f),
        SpritePainter.Triangle(new Vector2(0.18f, 0.5f), new Vector2(0.52f, 0.14f), new Vector2(0.52f, 0.86f)));

    // The right half of a ring (sound waves), or three quarters of one (the restart arrow).
    private static Func<Vector2, float> Arc(Vector2 c, float r, float thickness, bool skipTopRight = false)
    {
        var ring = SpritePainter.Ring(c, r, thickness);
        return p =>
        {
            float d = ring(p);
            var v = p - c;
            // With y running down, a negative v.Y is above the centre, so skipTopRight drops the
            // upper right quarter. Otherwise a wedge is kept that reaches about 50 degrees above
            // and below the rightward direction, since the arctangent of 1.2 is 50.2 degrees.
            bool keep = skipTopRight ? !(v.X > 0 && v.Y < 0) : (v.X > 0 && MathF.Abs(v.Y) < v.X * 1.2f);
            // Dropped points are forced to count as outside: a distance of -0.03 within the ring
            // becomes 0.02, while one already farther out, such as 0.1, stays as it is.
            return keep ? d : MathF.Max(d, 0.02f);
        };
    }

    /// <summary>
    /// Builds a five-pointed star from one triangle per point plus a disc for the middle; outer and
    /// inner are the distances of the tips and notches from the centre.
    /// </summary>
    private static Func<Vector2, float> StarShape(float outer, float inner)
    {
        var shapes = new List<Func<Vector2, float>>();
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Starts at -90 degrees, which is straight up as y runs down, and goes round in
            // 36-degree steps. Even corners are tips and odd ones notches: with outer 0.46, corner
            // 0 lies at (0.5, 0.04).
            float a = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
            float r = k % 2 == 0 ? outer : inner;
            pts[k] = C + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        for (int k = 0; k < 10; k += 2)
        {
            // Joins a tip to the notches on either side. Adding 9 modulo 10 steps back by one
            // without going negative: k = 0 uses corners 0, 1 and 9, and k = 8 uses 8, 9 and 7.
            shapes.Add(SpritePainter.Triangle(pts[k], pts[(k + 1) % 10], pts[(k + 9) % 10]));
        }

        // The triangles leave a five-sided hole in the middle. For inner = 0.2 its sides are about
        // 0.162 from the centre, so a disc of 0.19 reaches past them and overlaps the triangles.
        shapes.Add(SpritePainter.Circle(C, inner * 0.95f));
        return Union([.. shapes]);
    }

    // A shield badge, inset by `inset`.
    private static Func<Vector2, float> Shield(float inset)
    {
        // The box forms the upper part and the triangle the point; they overlap from y 0.55 down
        // to the box's bottom edge, so they join. PaintLogo fills this twice, first with inset 0
        // and then with 0.035, and the difference shows as a dark rim: the sides move in from x
        // 0.08 to 0.115 and the tip rises from y 0.96 to 0.904. An inset of 0.3 or more would
        // leave the box no height.
        var top = Box(new Vector2(0.5f, 0.38f), new Vector2(0.42f - inset, 0.3f - inset), 0.1f);
        var point = SpritePainter.Triangle(new Vector2(0.08f + inset, 0.55f), new Vector2(0.92f - inset, 0.55f), new Vector2(0.5f, 0.96f - (inset * 1.6f)));
        return Union(top, point);
    }
}
