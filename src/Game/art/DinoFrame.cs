/*
 * Supplies the layout numbers that the painter turns into one dinosaur: joints, radii and widths
 * per species. For picks a record by shape, and each record starts from the property defaults and
 * overrides just what differs. The painter's Body, Head, Tail and Leg methods read these values
 * and hang their features on them, mostly as offsets from BodyCentre or HeadCentre scaled by the
 * radii. Heights above the ground are negative, so a smaller Y is higher on the piece. The
 * rectangles bound the image of each part in the same space, so a feature moved or enlarged in the
 * painter has to stay inside them.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>
/// Where the parts of one species sit, in piece space: origin at the feet centre on the ground,
/// x to the front (the piece faces right), y down as in the images.
/// </summary>
internal sealed record DinoFrame
{
    /// <summary>
    /// These defaults form a complete dinosaur and fill every value a species leaves out. Changing
    /// one moves all the species that do not override it: Triceratops sets no TailRoot, so its tail
    /// starts from the default (-40, -62).
    /// </summary>
    public SKPoint BodyCentre { get; init; } = new(-4, -60);
    public float BodyRx { get; init; } = 50;
    public float BodyRy { get; init; } = 34;
    public SKPoint HeadCentre { get; init; } = new(46, -100);
    public float HeadR { get; init; } = 27;
    public SKPoint Neck { get; init; } = new(28, -78);
    /// <summary>
    /// Absolute, not relative to the head. Moving HeadCentre alone leaves the eye and neck behind;
    /// by default the eye sits 8 in front of and 8 above the head centre.
    /// </summary>
    public SKPoint Eye { get; init; } = new(54, -108);
    public float EyeR { get; init; } = 10;
    /// <summary>
    /// Must stay well above the ankle, which Leg fixes at y = -9. Ankylosaur, the lowest at -28,
    /// gets a leg from -36 to -9.
    /// </summary>
    public float HipY { get; init; } = -42;
    public float BackHipX { get; init; } = -26;
    public float FrontHipX { get; init; } = 22;
    public float LegWidth { get; init; } = 24;
    /// <summary>
    /// Tail starts its tube 14 further forward than this, so the blunt end lies within the body: by
    /// default x = -26, where the body oval reaches back to -54.
    /// </summary>
    public SKPoint TailRoot { get; init; } = new(-40, -62);
    public SKPoint TailTip { get; init; } = new(-86, -34);
    public float TailWidth { get; init; } = 28;

    // Image bounds of each part, generous so no feature is ever cut off.
    public static readonly SKRect BodyRect = new(-104, -180, 104, -2);
    /// <summary>
    /// The room behind the skull is for crests. The Pterosaur crest ends furthest back, at x = 30 -
    /// 2.2 * 20 = -14.
    /// </summary>
    public static readonly SKRect HeadRect = new(-30, -214, 130, -24);
    public static readonly SKRect TailRect = new(-164, -134, 4, 6);

    /// <summary>
    /// Reaches further forward than back because the foot is set in front of the hip. At the widest
    /// LegWidth, 28, the toe end of the foot is at hipX + 0.97 * 28, about 27, and the thigh ends
    /// about 26 behind the hip.
    /// </summary>
    public SKRect LegRect(float hipX) => new(hipX - 32, HipY - 24, hipX + 36, 8);

    /// <summary>Where a wing joins the body.</summary>
    public SKPoint Shoulder => new(BodyCentre.X + 8, BodyCentre.Y - 14);

    /// <summary>The body squashes about the middle of its underside.</summary>
    public SKPoint BodyJoint => new(BodyCentre.X, BodyCentre.Y + BodyRy * 0.8f);

    /// <summary>
    /// Builds a new record on each call. A shape without an arm gets the plain defaults instead of
    /// an exception, so a new species draws at once but with generic proportions until it has its
    /// own arm.
    /// </summary>
    public static DinoFrame For(DinoShape shape) => shape switch
    {
        DinoShape.Triceratops => new DinoFrame
        {
            BodyCentre = new(-6, -56), BodyRx = 52, BodyRy = 34, HeadCentre = new(48, -86), HeadR = 26,
            Neck = new(30, -70), Eye = new(56, -94), HipY = -38, LegWidth = 26,
        },
        DinoShape.Stegosaurus => new DinoFrame
        {
            BodyCentre = new(-6, -58), BodyRx = 50, BodyRy = 32, HeadCentre = new(54, -66), HeadR = 20,
            Neck = new(32, -60), Eye = new(60, -72), EyeR = 9, HipY = -40,
        },
        DinoShape.Tyrannosaur => new DinoFrame
        {
            BodyCentre = new(-8, -64), BodyRx = 46, BodyRy = 32, HeadCentre = new(42, -112), HeadR = 34,
            Neck = new(22, -84), Eye = new(52, -124), EyeR = 11, HipY = -46, BackHipX = -20, FrontHipX = 16,
            LegWidth = 28, TailRoot = new(-40, -66), TailTip = new(-92, -40),
        },
        DinoShape.Brachiosaur => new DinoFrame
        {
            BodyCentre = new(-10, -62), BodyRx = 46, BodyRy = 32, HeadCentre = new(52, -156), HeadR = 20,
            Neck = new(22, -80), Eye = new(58, -162), EyeR = 9, HipY = -46, LegWidth = 24,
            TailRoot = new(-44, -66), TailTip = new(-90, -46), TailWidth = 24,
        },
        DinoShape.Ankylosaur => new DinoFrame
        {
            BodyCentre = new(-4, -44), BodyRx = 56, BodyRy = 27, HeadCentre = new(58, -48), HeadR = 20,
            Neck = new(38, -44), Eye = new(62, -54), EyeR = 9, HipY = -28, BackHipX = -30, FrontHipX = 26,
            LegWidth = 24, TailRoot = new(-44, -48), TailTip = new(-88, -36), TailWidth = 22,
        },
        DinoShape.Parasaurolophus => new DinoFrame
        {
            BodyCentre = new(-8, -60), BodyRx = 52, BodyRy = 31, HeadCentre = new(54, -112), HeadR = 22,
            Neck = new(30, -80), Eye = new(60, -118), HipY = -42, TailRoot = new(-44, -62), TailTip = new(-100, -44),
            TailWidth = 26,
        },
        DinoShape.Pachycephalosaur => new DinoFrame
        {
            BodyCentre = new(-2, -62), BodyRx = 40, BodyRy = 36, HeadCentre = new(38, -112), HeadR = 30,
            Neck = new(22, -86), Eye = new(48, -110), HipY = -44, BackHipX = -20, FrontHipX = 16,
            TailRoot = new(-30, -62), TailTip = new(-70, -34), TailWidth = 26,
        },
        DinoShape.Spinosaur => new DinoFrame
        {
            BodyCentre = new(-6, -58), BodyRx = 50, BodyRy = 31, HeadCentre = new(44, -94), HeadR = 22,
            Neck = new(28, -74), Eye = new(44, -102), EyeR = 9, HipY = -42,
            TailRoot = new(-40, -60), TailTip = new(-94, -36), TailWidth = 28,
        },
        DinoShape.Raptor => new DinoFrame
        {
            BodyCentre = new(-2, -66), BodyRx = 42, BodyRy = 26, HeadCentre = new(44, -104), HeadR = 22,
            Neck = new(26, -82), Eye = new(46, -110), EyeR = 10, HipY = -52, BackHipX = -16, FrontHipX = 14,
            LegWidth = 20, TailRoot = new(-34, -70), TailTip = new(-90, -58), TailWidth = 22,
        },
        DinoShape.Diplodocus => new DinoFrame
        {
            BodyCentre = new(4, -60), BodyRx = 44, BodyRy = 30, HeadCentre = new(66, -120), HeadR = 16,
            Neck = new(32, -74), Eye = new(70, -124), EyeR = 8, HipY = -44, BackHipX = -18, FrontHipX = 28,
            TailRoot = new(-30, -64), TailTip = new(-110, -22), TailWidth = 26,
        },
        DinoShape.Pterosaur => new DinoFrame
        {
            BodyCentre = new(-4, -62), BodyRx = 32, BodyRy = 26, HeadCentre = new(30, -100), HeadR = 20,
            Neck = new(16, -80), Eye = new(34, -106), EyeR = 9, HipY = -48, BackHipX = -14, FrontHipX = 10,
            LegWidth = 16, TailRoot = new(-28, -60), TailTip = new(-52, -50), TailWidth = 12,
        },
        DinoShape.Iguanodon => new DinoFrame
        {
            BodyCentre = new(-6, -60), BodyRx = 48, BodyRy = 34, HeadCentre = new(46, -104), HeadR = 24,
            Neck = new(26, -82), Eye = new(48, -112), HipY = -44,
        },
        _ => new DinoFrame(),
    };
}
