/*
 * Turns pose data into pictures of the mascot, built from filled and stroked shapes on a raster.
 * States maps a state name to its list of poses; Frame makes a raster and passes one pose to
 * Paint, which can also be called directly to place the figure inside a larger raster. Paint works
 * in shares of a square of side s and goes from back to front, so the order of its statements
 * decides what covers what. ArmShapes only returns geometry, while PaintArm, PaintEye and
 * PaintMouth draw; the eye and mouth painters also receive Paint's Lean function, so the face
 * tilts with the body.
 */
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>
/// Pip, the round apricot creature beside the shooter. One painter draws every frame from a pose,
/// so the idle, shot, win and defeat frames stay the same character.
/// </summary>
internal static class MascotArt
{
    /// <summary>
    /// Open must stay first here, as Smile and Down must in the next two enums: a zeroed Pose holds
    /// 0 in these fields, and 0 has to mean the plain standing look.
    /// </summary>
    public enum Eyes { Open, Wide, Closed, Happy, Squint, Sad, SadClosed }
    public enum Mouth { Smile, Grin, Open, Small, Frown }
    public enum Arms { Down, Up, Out, Forward, Droop }

    // A pose's every default is its zero value, so `new Pose()` (a struct's own empty constructor,
    // which skips the defaults below) is the plain standing pose too: no tear unless one is asked for.
    public readonly record struct Pose(
        float Squash = 0f, float Lift = 0f, float Lean = 0f,
        Eyes Eyes = Eyes.Open, Mouth Mouth = Mouth.Smile, Arms Arms = Arms.Down,
        bool Sparkles = false, float SparkleTurn = 0f, float? Tear = null, bool Gloomy = false);

    /// <summary>Frames of each animation state, in play order.</summary>
    public static readonly IReadOnlyDictionary<string, Pose[]> States = new Dictionary<string, Pose[]>(StringComparer.Ordinal)
    {
        ["IDLE"] = new[]
        {
            new Pose(),
            new Pose(Squash: 0.035f),
            new Pose(Squash: -0.025f, Lift: 0.005f),
            new Pose(Eyes: Eyes.Closed),
        },
        ["SHOOT"] = new[]
        {
            new Pose(Squash: 0.13f, Eyes: Eyes.Squint, Mouth: Mouth.Small, Arms: Arms.Forward),
            new Pose(Squash: -0.12f, Lift: 0.035f, Eyes: Eyes.Wide, Mouth: Mouth.Open, Arms: Arms.Up),
            new Pose(Squash: 0.04f, Mouth: Mouth.Grin),
        },
        ["WIN"] = new[]
        {
            new Pose(Squash: 0.12f, Eyes: Eyes.Happy, Mouth: Mouth.Grin, Arms: Arms.Out),
            new Pose(Squash: -0.1f, Lift: 0.09f, Eyes: Eyes.Happy, Mouth: Mouth.Open, Arms: Arms.Up, Sparkles: true),
            new Pose(Squash: -0.05f, Lift: 0.11f, Lean: 6f, Eyes: Eyes.Happy, Mouth: Mouth.Open, Arms: Arms.Up, Sparkles: true, SparkleTurn: 0.5f),
            new Pose(Squash: 0.05f, Lift: 0.02f, Lean: -4f, Eyes: Eyes.Happy, Mouth: Mouth.Grin, Arms: Arms.Out, Sparkles: true, SparkleTurn: 1f),
        },
        // A ball near a wall: wide eyes, a small tight frown, arms pulled in, a little tremble.
        ["WORRY"] = new[]
        {
            new Pose(Squash: 0.04f, Lean: -2f, Eyes: Eyes.Wide, Mouth: Mouth.Frown, Arms: Arms.Forward),
            new Pose(Squash: 0.05f, Lean: 2f, Eyes: Eyes.Wide, Mouth: Mouth.Small, Arms: Arms.Forward),
        },
        ["DIE"] = new[]
        {
            new Pose(Squash: 0.05f, Eyes: Eyes.Sad, Mouth: Mouth.Frown, Arms: Arms.Droop, Gloomy: true),
            new Pose(Squash: 0.12f, Lean: -3f, Eyes: Eyes.Sad, Mouth: Mouth.Frown, Arms: Arms.Droop, Tear: 0f, Gloomy: true),
            new Pose(Squash: 0.16f, Lean: -5f, Eyes: Eyes.SadClosed, Mouth: Mouth.Frown, Arms: Arms.Droop, Tear: 1f, Gloomy: true),
        },
    };

    /// <summary>
    /// Each call makes a new square raster and fills it edge to edge with the figure's square,
    /// ground shadow included.
    /// </summary>
    public static Raster Frame(int size, Pose pose)
    {
        var r = new Raster(size, size);
        Paint(r, 0, 0, size, pose, shadow: true);
        return r;
    }

    /// <summary>Paints Pip into a square of side <paramref name="s"/> at (ox, oy) of the raster.</summary>
    public static void Paint(Raster r, float ox, float oy, float s, Pose p, bool shadow)
    {
        float X(float v) => ox + v * s;
        float Y(float v) => oy + v * s;
        // Feet, arms, outline and the drooping eyelid all take their shades from this variable, so
        // the gloomy tint reaches them without further checks. The belly, leaves and cheeks make
        // their own choice.
        var body = p.Gloomy ? Tint.Mix(Palette.MascotBody, Tint.Hex(0xA9A3D6), 0.35f) : Palette.MascotBody;
        var bodyDark = Tint.Darker(body, 0.3f);
        var belly = p.Gloomy ? Tint.Mix(Palette.MascotBelly, Tint.Hex(0xC9C6EE), 0.35f) : Palette.MascotBelly;

        const float ground = 0.9f;
        // Squash above zero widens the body and flattens it by the same share; below zero it
        // stretches. A squash of 0.12 gives rx 0.336 and ry about 0.255.
        float rx = 0.3f * (1f + p.Squash), ry = 0.29f * (1f - p.Squash);
        // The centre is worked back from the ground, so the body's lowest point is always 0.86 -
        // Lift, whatever the squash. Standing gives cy = 0.57, and a squash of 0.12 lowers it to
        // about 0.605.
        float cx = 0.5f, cy = ground - 0.04f - ry - p.Lift;
        float lean = p.Lean;
        // The pivot is one fixed point on the ground under the figure, shared by the parts that
        // lean, so they keep their places relative to each other. Giving a part its own pivot
        // would pull it off the body.
        Shape Lean(Shape sh) => lean == 0f ? sh : sh.Rotate(lean, X(cx), Y(ground));

        if (shadow)
        {
            // The shadow shrinks and fades as the figure rises: a Lift of 0.11, the highest in
            // States, gives k = 0.67. Lift has to stay below a third, where k reaches zero.
            float k = 1f - p.Lift * 3f;
            r.Fill(new Ellipse(X(0.5f), Y(ground), s * 0.25f * k, s * 0.045f * k), new Color(0.02f, 0f, 0.08f, 0.35f * k), feather: s * 0.02f);
        }

        // Feet, then arms behind the body where they hang, then the body.
        var footL = Lean(new Ellipse(X(0.39f), Y(ground - 0.025f - p.Lift), s * 0.075f, s * 0.045f));
        var footR = Lean(new Ellipse(X(0.61f), Y(ground - 0.025f - p.Lift), s * 0.075f, s * 0.045f));
        // The feet follow Lift but not Squash. Their tops reach above the body's lowest edge, so
        // they are filled before the body, which then covers the join.
        r.Fill(footL, Tint.Darker(body, 0.18f));
        r.Fill(footR, Tint.Darker(body, 0.18f));

        var (armL, armR) = ArmShapes(p.Arms, X, Y, cx, cy, rx, ry, s);
        armL = Lean(armL); armR = Lean(armR);
        // Raised and spread arms go under the body, which hides their shoulder ends. The other arm
        // poses are painted after the body's outline, so they lie in front of it.
        bool armsBehind = p.Arms is Arms.Up or Arms.Out;
        if (armsBehind) { PaintArm(r, armL, body, bodyDark); PaintArm(r, armR, body, bodyDark); }

        // A leaf sprout on top.
        var stem = Lean(new Capsule(X(cx), Y(cy - ry + 0.01f), X(cx + 0.02f), Y(cy - ry - 0.07f), s * 0.012f));
        // The leaf turns about its own centre first and leans with the figure second. In the other
        // order it would turn about a centre it had already left, and drift off the stem.
        var leafA = Lean(new Ellipse(X(cx + 0.07f), Y(cy - ry - 0.085f), s * 0.065f, s * 0.03f).Rotate(-25f, X(cx + 0.07f), Y(cy - ry - 0.085f)));
        var leafB = Lean(new Ellipse(X(cx - 0.035f), Y(cy - ry - 0.07f), s * 0.045f, s * 0.022f).Rotate(30f, X(cx - 0.035f), Y(cy - ry - 0.07f)));
        var leafColour = p.Gloomy ? Tint.Hex(0x7FA88A) : Tint.Hex(0x5FD06A);
        r.Fill(stem, Tint.Darker(leafColour, 0.3f));
        r.Fill(leafA, LinearGradient.Vertical(Y(cy - ry - 0.12f), Y(cy - ry - 0.05f), (0f, Tint.Lighter(leafColour, 0.3f)), (1f, Tint.Darker(leafColour, 0.2f))));
        r.Fill(leafB, LinearGradient.Vertical(Y(cy - ry - 0.1f), Y(cy - ry - 0.04f), (0f, Tint.Lighter(leafColour, 0.3f)), (1f, Tint.Darker(leafColour, 0.2f))));

        var bodyShape = Lean(new Ellipse(X(cx), Y(cy), s * rx, s * ry));
        // The light sits up and to the left of the centre. With radii 1.5 times the body's, the
        // nearest edge of the standing body falls at about 0.31 on the ramp and the farthest at
        // about 1.02, so the darkest stop is reached only at the lower right.
        r.Fill(bodyShape, new RadialGradient(X(cx - 0.1f), Y(cy - 0.12f), s * rx * 1.5f, s * ry * 1.5f, new Ramp(
            (0f, Tint.Lighter(body, 0.35f)), (0.45f, body), (0.85f, Tint.Darker(body, 0.12f)), (1f, bodyDark))));
        var bellyShape = Lean(new Ellipse(X(cx), Y(cy + ry * 0.42f), s * rx * 0.62f, s * ry * 0.5f));
        r.Fill(bellyShape, Tint.Alpha(belly, 0.95f), feather: s * 0.004f, blend: Blend.Atop);
        r.Fill(Lean(new Ellipse(X(cx - rx * 0.45f), Y(cy - ry * 0.55f), s * rx * 0.28f, s * ry * 0.16f).Rotate(-30f, X(cx - rx * 0.45f), Y(cy - ry * 0.55f))),
            new Color(1, 1, 1, 0.45f), feather: s * 0.01f, blend: Blend.Atop);
        // Stroked after the belly and the shine, so neither can paint over the outline.
        r.Stroke(bodyShape, s * 0.012f, Tint.Alpha(Tint.Darker(body, 0.45f), 0.8f));

        if (!armsBehind) { PaintArm(r, armL, body, bodyDark); PaintArm(r, armR, body, bodyDark); }

        // Face.
        float eyeY = cy - ry * 0.08f, eyeDx = rx * 0.36f;
        // Eye height and spacing scale with rx and ry, so the face spreads and flattens with the
        // body; the cheeks sit a fixed 0.07 further out than the eyes.
        var cheek = Tint.Alpha(Palette.MascotCheek, p.Gloomy ? 0.25f : 0.5f);
        r.Fill(Lean(new Ellipse(X(cx - eyeDx - 0.07f), Y(eyeY + 0.075f), s * 0.045f, s * 0.026f)), cheek, feather: s * 0.012f);
        r.Fill(Lean(new Ellipse(X(cx + eyeDx + 0.07f), Y(eyeY + 0.075f), s * 0.045f, s * 0.026f)), cheek, feather: s * 0.012f);
        PaintEye(r, p.Eyes, X(cx - eyeDx), Y(eyeY), s, -1, Lean, body);
        PaintEye(r, p.Eyes, X(cx + eyeDx), Y(eyeY), s, 1, Lean, body);
        PaintMouth(r, p.Mouth, X(cx), Y(eyeY + 0.1f), s, Lean);

        // A tear of 0 still draws, since only null means none. The value is how far it has run: 0
        // puts it 0.06 below the eye line and 1 puts it at 0.14, under the left eye only.
        if (p.Tear is float tear)
        {
            float tx = X(cx - eyeDx - 0.02f), ty = Y(eyeY + 0.06f + tear * 0.08f);
            var drop = Lean(new Circle(tx, ty + s * 0.018f, s * 0.02f).Union(
                new Polygon((tx, ty - s * 0.02f), (tx + s * 0.017f, ty + s * 0.012f), (tx - s * 0.017f, ty + s * 0.012f))));
            r.Fill(drop, LinearGradient.Vertical(ty - s * 0.02f, ty + s * 0.04f, (0f, Tint.Hex(0xDDF6FF)), (1f, Tint.Hex(0x6CC8FF))));
            r.Fill(new Circle(tx - s * 0.006f, ty + s * 0.012f, s * 0.005f), Tint.White);
        }

        if (p.Sparkles)
        {
            for (int i = 0; i < 3; i++)
            {
                // Angles count from straight up, because sine drives x and minus cosine drives y.
                // The three sparkles start at 30, 150 and 270 degrees, and a SparkleTurn of 0.5
                // moves them on to 50, 170 and 290.
                float a = (i * 120f + 30f + p.SparkleTurn * 40f) * MathF.PI / 180f;
                float sx = X(cx + 0.4f * MathF.Sin(a)), sy = Y(cy - 0.05f - 0.32f * MathF.Cos(a) * 0.9f);
                // Sizes alternate between 0.045 and 0.06 of s. A turn of 0 gives small, large,
                // small, and 0.5 gives large, small, large, so the sparkles twinkle from frame to
                // frame.
                float ss = s * (0.045f + 0.015f * ((i + (int)(p.SparkleTurn * 2)) % 2));
                r.Fill(new Circle(sx, sy, ss * 0.7f), new Color(1f, 0.95f, 0.6f, 0.5f), feather: ss * 0.5f, blend: Blend.Add);
                r.Fill(Polygon.Star(sx, sy, ss, ss * 0.2f, 4, 10f * i), Tint.Hex(0xFFF3A0));
            }
        }
    }

    /// <summary>
    /// Returns the arms before leaning, which is left to Paint. Hand offsets are measured from the
    /// shoulder: dx points outwards and is mirrored for the left arm, and a negative dy raises the
    /// hand. Down takes the default case.
    /// </summary>
    private static (Shape, Shape) ArmShapes(Arms arms, Func<float, float> X, Func<float, float> Y, float cx, float cy, float rx, float ry, float s)
    {
        float w = s * 0.042f;
        // At 0.92 of rx the shoulder lies just inside the body's edge, so no gap opens between arm
        // and body when squash changes the width.
        float sx = rx * 0.92f, sy = cy + ry * 0.05f;
        (float dx, float dy) hand = arms switch
        {
            Arms.Up => (0.13f, -0.2f),
            Arms.Out => (0.16f, -0.06f),
            Arms.Forward => (0.06f, -0.1f),
            Arms.Droop => (0.05f, 0.11f),
            _ => (0.06f, 0.08f),
        };
        var left = new Capsule(X(cx - sx), Y(sy), X(cx - sx - hand.dx), Y(sy + hand.dy), w);
        var right = new Capsule(X(cx + sx), Y(sy), X(cx + sx + hand.dx), Y(sy + hand.dy), w);
        return (left, right);
    }

    private static void PaintArm(Raster r, Shape arm, Color body, Color dark)
    {
        r.Fill(arm, Tint.Darker(body, 0.05f));
        // This width is fixed, while the body's outline scales with s; the two match at a side of
        // about 133.
        r.Stroke(arm, 1.6f, Tint.Alpha(dark, 0.8f));
    }

    /// <summary>
    /// Expects x and y as raster positions before leaning, and applies lean to each shape itself.
    /// Side is -1 for the left eye and 1 for the right, so subtracting side times a length moves
    /// towards the nose and adding it moves outwards.
    /// </summary>
    private static void PaintEye(Raster r, Eyes eyes, float x, float y, float s, int side, Func<Shape, Shape> lean, Color body)
    {
        var ink = Palette.MascotEye;
        float lw = s * 0.016f;
        // There is no default case, here or in PaintMouth, so a new enum member without its own
        // case would leave that feature blank.
        switch (eyes)
        {
            case Eyes.Open:
            case Eyes.Wide:
            case Eyes.Sad:
            {
                float k = eyes == Eyes.Wide ? 1.15f : 1f;
                var eye = lean(new Ellipse(x, y, s * 0.048f * k, s * 0.064f * k));
                r.Fill(eye, LinearGradient.Vertical(y - s * 0.064f, y + s * 0.064f, (0f, ink), (1f, Tint.Hex(0x4A2F6E))));
                r.Fill(lean(new Circle(x - s * 0.016f, y - s * 0.026f, s * 0.019f * k)), Tint.White);
                r.Fill(lean(new Circle(x + s * 0.017f, y + s * 0.022f, s * 0.009f * k)), Tint.Alpha(Tint.White, 0.85f));
                if (eyes == Eyes.Sad)
                {
                    // Drooping brows slanting down to the outside.
                    float bx0 = x - side * s * 0.045f, bx1 = x + side * s * 0.05f;
                    r.Fill(lean(new Capsule(bx0, y - s * 0.105f, bx1, y - s * 0.085f, lw * 0.8f)), ink);
                    // A heavy upper lid, lower at the outer corner: the eye droops.
                    var lid = new Capsule(x - side * s * 0.05f, y - s * 0.09f, x + side * s * 0.07f, y - s * 0.02f, s * 0.03f)
                        .Within(new Ellipse(x, y, s * 0.052f, s * 0.068f));
                    // The lid is clipped to an ellipse slightly larger than the eye, so no dark
                    // rim shows above it, and it is filled last to cover the highlights too.
                    r.Fill(lean(lid), Tint.Darker(body, 0.06f));
                }
                break;
            }
            case Eyes.Closed:
                r.Fill(lean(new Capsule(x - s * 0.04f, y + s * 0.01f, x + s * 0.04f, y + s * 0.01f, lw)), ink);
                break;
            case Eyes.Happy:
                // Arc angles count from straight up, so -70 to 70 is an arch; its centre is moved
                // down to keep the curve near eye level.
                r.Fill(lean(new Arc(x, y + s * 0.03f, s * 0.04f, lw * 2f, -70f, 70f)), ink);
                break;
            case Eyes.Squint:
            {
                // > <, pointing at the middle of the face.
                float d = -side * s * 0.035f;
                // For the left eye d is positive, so both strokes meet at its right; the right eye
                // mirrors this.
                r.Fill(lean(new Capsule(x - d, y - s * 0.03f, x + d, y, lw).Union(new Capsule(x + d, y, x - d, y + s * 0.03f, lw))), ink);
                break;
            }
            case Eyes.SadClosed:
                r.Fill(lean(new Arc(x, y - s * 0.01f, s * 0.04f, lw * 2f, 110f, 250f)), ink);
                // The same brow as for Sad, only 0.005 of s lower, so it barely moves when the
                // eyes close.
                r.Fill(lean(new Capsule(x - side * s * 0.045f, y - s * 0.1f, x + side * s * 0.05f, y - s * 0.08f, lw * 0.8f)), ink);
                break;
        }
    }

    private static void PaintMouth(Raster r, Mouth mouth, float x, float y, float s, Func<Shape, Shape> lean)
    {
        var ink = Palette.MascotEye;
        float lw = s * 0.016f;
        switch (mouth)
        {
            case Mouth.Smile:
                // Angles around 180 take the bottom of the circle. With the centre raised by 0.03,
                // the corners lie 0.01 above y and the middle 0.01 below it.
                r.Fill(lean(new Arc(x, y - s * 0.03f, s * 0.04f, lw * 1.6f, 120f, 240f)), ink);
                break;
            case Mouth.Grin:
            case Mouth.Open:
            {
                // Open: a round "o" of delight; grin: a wide D of a smile.
                Shape shape = mouth == Mouth.Open
                    ? new Ellipse(x, y + s * 0.012f, s * 0.045f, s * 0.055f)
                    : new Circle(x, y - s * 0.025f, s * 0.062f).Within(RoundRect.FromEdges(x - s * 0.08f, y - s * 0.004f, x + s * 0.08f, y + s * 0.06f, 0f));
                // Leaned before the tongue is made, because the tongue is clipped against this
                // shape and both must be in the same tilted position.
                shape = lean(shape);
                r.Fill(shape, Tint.Hex(0x6A1F3A));
                // The tongue reaches below the mouth's lower edge in both cases, so the clip is
                // what gives it its shape; the outline follows and covers the cut.
                var tongue = lean(new Ellipse(x, y + s * (mouth == Mouth.Open ? 0.05f : 0.034f), s * 0.034f, s * 0.022f)).Within(shape);
                r.Fill(tongue, Tint.Hex(0xFF7C9C));
                r.Stroke(shape, lw * 0.7f, ink);
                break;
            }
            case Mouth.Small:
                r.Fill(lean(new Ellipse(x, y + s * 0.005f, s * 0.02f, s * 0.022f)), Tint.Hex(0x6A1F3A));
                break;
            case Mouth.Frown:
                // The smile's reverse: the top of a circle centred below y, which leaves the
                // corners lower than the middle.
                r.Fill(lean(new Arc(x, y + s * 0.03f, s * 0.035f, lw * 1.5f, -55f, 55f)), ink);
                break;
        }
    }
}
