/*
 * Fills a sprite registry with icons, panels, a coin and a star computed from distance formulas.
 * AddAll is the entry point: it hands shape functions to Paint, which wraps one in a single white
 * layer, while Coin, Star and the bordered Panel build their own layer lists. Both routes end in
 * Layers, which calls the shapes at every pixel and turns distance into coverage. Shapes combine
 * distances: Min joins two, Max with a negated one cuts it out, and subtracting a number grows the
 * shape outward. Coordinates are picture pixels with Y growing downward, and no mutable state is
 * shared between pictures.
 */
using System.Numerics;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Screens;

namespace ArmyRunner.Rendering;

/// <summary>
/// The interface's pictures, painted in code when the game starts (the game ships no image files).
/// Each shape is a signed distance in pixels (negative inside), so every edge comes out smooth at
/// any size. Icons are white, for the game to tint; the coin and the star carry their own gold.
/// </summary>
internal static class SpritePictures
{
    /// <summary>
    /// The icon shapes use literal coordinates on a 128 by 128 canvas, so changing this crops or
    /// pads them instead of scaling them.
    /// </summary>
    private const int Icon = 128;

    /// <summary>Corner radius of the panel pictures, in their own pixels; their nine-slice border is <see cref="PanelSlice"/>.</summary>
    public const float PanelRadius = 28f;
    /// <summary>
    /// Must cover the whole rounded corner, which ends at 1 + 28 = 29 pixels, and twice it must
    /// stay below the 96-pixel panel; 40 leaves a 16-pixel middle to stretch.
    /// </summary>
    public const int PanelSlice = 40;

    public static void AddAll(SpriteRegistry registry)
    {
        registry.Add(Coin());
        registry.Add(Paint(SpriteNames.Hand, Hand));
        registry.Add(Paint(SpriteNames.Lock, Lock));
        registry.Add(Paint(SpriteNames.Check, p => Polyline(p, 14f, new(26, 68), new(54, 96), new(104, 34))));
        registry.Add(Paint(SpriteNames.Play, p => RoundedTriangle(p, new(38, 22), new(38, 106), new(108, 64), 8f)));
        registry.Add(Paint(SpriteNames.Retry, Retry));
        registry.Add(Paint(SpriteNames.Video, Video));
        registry.Add(Paint(SpriteNames.Gear, Gear));
        registry.Add(Paint(SpriteNames.Music, Music));
        registry.Add(Paint(SpriteNames.Sound, Sound));
        registry.Add(Paint(SpriteNames.Vibration, Vibration));
        registry.Add(Paint(SpriteNames.ShopBag, ShopBag));
        registry.Add(Star());
        // Segment has no thickness of its own, so the 11 subtracted after joining the two
        // diagonals gives strokes 22 pixels wide with round ends.
        registry.Add(Paint(SpriteNames.Close, p => MathF.Min(Segment(p, new(32, 32), new(96, 96)), Segment(p, new(96, 32), new(32, 96))) - 11f));
        registry.Add(Paint(SpriteNames.Circle, p => Vector2.Distance(p, new(64, 64)) - 62f));
        registry.Add(Panel(SpriteNames.Panel, border: 6));
        registry.Add(Panel(SpriteNames.RoundedBox, border: 0));
    }

    // ---- Pictures ----

    private static float Hand(Vector2 p)
    {
        // A pointing hand: the index finger up, the fist below it, the thumb to the left.
        float finger = RoundedBox(p, new(58, 12), new(78, 70), 10f);
        float fist = RoundedBox(p, new(42, 56), new(102, 112), 16f);
        float thumb = Segment(p, new(30, 66), new(46, 86)) - 9f;
        float knuckles = MathF.Min(RoundedBox(p, new(78, 50), new(94, 76), 8f), RoundedBox(p, new(90, 56), new(106, 80), 8f));
        float hand = MathF.Min(MathF.Min(finger, fist), MathF.Min(thumb, knuckles));
        float cuff = RoundedBox(p, new(46, 112), new(98, 124), 4f);
        return MathF.Min(hand, cuff);
    }

    private static float Lock(Vector2 p)
    {
        float body = RoundedBox(p, new(24, 56), new(104, 118), 12f);
        // A disc and a slot joined into one shape, which is subtracted from the body below by
        // taking the maximum with its negative.
        float keyhole = MathF.Min(Vector2.Distance(p, new(64, 80)) - 9f, RoundedBox(p, new(60, 80), new(68, 102), 3f));
        var c = new Vector2(64, 52);
        float ring = MathF.Abs(Vector2.Distance(p, c) - 26f) - 8f;
        // Below its centre the ring keeps only the strips within 8 pixels of x = 38 and x = 90 (64
        // ± 26), the shackle's legs. Without this its lower arc, at y 70 to 86 in the middle,
        // would be joined over the keyhole and fill it.
        if (p.Y > c.Y) ring = MathF.Max(ring, MathF.Min(MathF.Abs(p.X - 38f), MathF.Abs(p.X - 90f)) - 8f);
        return MathF.Min(MathF.Max(body, -keyhole), ring);
    }

    private static float Retry(Vector2 p)
    {
        var c = new Vector2(64, 68);
        float ring = MathF.Abs(Vector2.Distance(p, c) - 38f) - 10f;
        // Leave a gap at the top right where the arrow head sits.
        float angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        // Angles run clockwise from the right because Y points down, so this range is the upper
        // right. A distance of 1 gives zero coverage in Layers, which erases that part of the
        // ring.
        if (angle > -MathF.PI / 2 && angle < -0.35f) ring = MathF.Max(ring, 1f);
        // The head's middle is at y = 30, the height of the stroke's centre line at the top of the
        // ring (68 - 38), so the arrow continues the stroke.
        float head = RoundedTriangle(p, new(62, 6), new(62, 54), new(94, 30), 3f);
        return MathF.Min(ring, head);
    }

    private static float Video(Vector2 p)
    {
        float body = RoundedBox(p, new(10, 34), new(84, 94), 12f);
        float lens = RoundedTriangle(p, new(76, 64), new(118, 36), new(118, 92), 5f);
        return MathF.Min(body, lens);
    }

    private static float Gear(Vector2 p)
    {
        var c = new Vector2(64, 64);
        var d = p - c;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        // Eight teeth: the rim bulges out where the cosine of eight times the angle is high.
        float teeth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f);
        float outer = r - (48f + 10f * teeth);
        float hole = 16f - r;
        // The rim value is not a true distance on the flanks; scaling by 0.8 spreads the smoothing
        // to about 1.25 pixels along the radius. The maximum with the hole keeps only what lies
        // beyond radius 16.
        return MathF.Max(outer * 0.8f, hole);
    }

    private static float Music(Vector2 p)
    {
        float left = Ellipse(p, new(36, 96), new(18, 14));
        float right = Ellipse(p, new(92, 86), new(18, 14));
        float stemL = RoundedBox(p, new(44, 30), new(54, 96), 2f);
        float stemR = RoundedBox(p, new(100, 20), new(110, 86), 2f);
        // The beam runs between the stems' centre lines, x = 49 and x = 105, so moving a stem
        // means moving its end too.
        float beam = Polyline(p, 8f, new(49, 32), new(105, 22));
        return MathF.Min(MathF.Min(MathF.Min(left, right), MathF.Min(stemL, stemR)), beam);
    }

    private static float Sound(Vector2 p)
    {
        float box = RoundedBox(p, new(10, 46), new(36, 82), 4f);
        float cone = RoundedTriangle(p, new(22, 64), new(66, 20), new(66, 108), 4f);
        var c = new Vector2(62, 64);
        float wave1 = Arc(p, c, 26f, 6f, 0.9f);
        float wave2 = Arc(p, c, 48f, 6f, 0.9f);
        return MathF.Min(MathF.Min(box, cone), MathF.Min(wave1, wave2));
    }

    private static float Vibration(Vector2 p)
    {
        float phone = RoundedBox(p, new(40, 14), new(88, 114), 10f);
        float screen = RoundedBox(p, new(48, 24), new(80, 96), 4f);
        float frame = MathF.Max(phone, -screen);
        float leftWaves = Polyline(p, 4f, new(26, 36), new(16, 50), new(26, 64), new(16, 78), new(26, 92));
        float rightWaves = Polyline(p, 4f, new(102, 36), new(112, 50), new(102, 64), new(112, 78), new(102, 92));
        return MathF.Min(frame, MathF.Min(leftWaves, rightWaves));
    }

    private static float ShopBag(Vector2 p)
    {
        float bag = RoundedBox(p, new(18, 44), new(110, 118), 12f);
        // A half circle opening downward; its round ends at y = 46 sink into the bag, whose top
        // edge is at y = 44.
        float handle = Arc(p, new(64, 46), 24f, 6f, MathF.PI / 2f, up: true);
        return MathF.Min(bag, handle);
    }

    private static Sprite Coin()
    {
        var c = new Vector2(64, 64);
        var layers = new (Func<Vector2, float> Shape, Vector4 Colour)[]
        {
            (p => Vector2.Distance(p, c) - 62f, Rgb(0xB8, 0x78, 0x10)),
            (p => Vector2.Distance(p, c) - 54f, Rgb(0xFF, 0xC8, 0x2E)),
            (p => MathF.Abs(Vector2.Distance(p, c) - 40f) - 4f, Rgb(0xE0, 0x9A, 0x18)),
            (p => RoundedBox(p, new(56, 40), new(72, 88), 6f), Rgb(0xFF, 0xF0, 0xA0)),
        };
        return Layers(SpriteNames.Coin, Icon, Icon, layers);
    }

    private static Sprite Star()
    {
        // The corners are computed once here and captured by the layers, not rebuilt for each
        // pixel. The centre is 4 pixels below the middle because a five-pointed star reaches
        // further up (60) than down (about 48.5).
        var points = StarPoints(new Vector2(64, 68), 60f, 26f);
        var inner = StarPoints(new Vector2(64, 68), 44f, 19f);
        var layers = new (Func<Vector2, float> Shape, Vector4 Colour)[]
        {
            (p => Polygon(p, points) - 3f, Rgb(0xC8, 0x82, 0x10)),
            (p => Polygon(p, inner), Rgb(0xFF, 0xD2, 0x3C)),
        };
        return Layers(SpriteNames.Star, Icon, Icon, layers);
    }

    private static Sprite Panel(string name, int border)
    {
        const int size = 96;
        const float radius = PanelRadius;
        // The one-pixel inset leaves room for the outer half of the smoothed edge.
        var lo = new Vector2(1, 1);
        var hi = new Vector2(size - 1, size - 1);
        if (border == 0) return Paint(name, p => RoundedBox(p, lo, hi, radius), size, size, slice: PanelSlice);
        var layers = new (Func<Vector2, float> Shape, Vector4 Colour)[]
        {
            (p => RoundedBox(p, lo, hi, radius), new Vector4(0.62f, 0.62f, 0.66f, 1f)),
            (p => RoundedBox(p, lo + new Vector2(border), hi - new Vector2(border), radius - border), Vector4.One),
        };
        return Layers(name, size, size, layers, slice: PanelSlice);
    }

    // ---- Painting ----

    private static Sprite Paint(string name, Func<Vector2, float> shape) => Paint(name, shape, Icon, Icon, 0);

    private static Sprite Paint(string name, Func<Vector2, float> shape, int width, int height, int slice) =>
        Layers(name, width, height, [(shape, Vector4.One)], slice);

    /// <summary>Shapes painted over each other in order, each edge smoothed over one pixel.</summary>
    internal static Sprite Layers(string name, int width, int height, (Func<Vector2, float> Shape, Vector4 Colour)[] layers, int slice = 0)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Sampling at pixel centres keeps straight edges on whole coordinates sharp: for
                // an edge at x = 12, pixel 11 is 0.5 outside and gets nothing, while pixel 12 is
                // 0.5 inside and is full.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Vector3.Zero;
                float alpha = 0;
                foreach (var (shape, c) in layers)
                {
                    float cover = Math.Clamp(0.5f - shape(p), 0f, 1f) * c.W;
                    // Skipping empty coverage also keeps outAlpha above zero for the division
                    // below.
                    if (cover <= 0) continue;
                    // Straight-alpha "over".
                    float outAlpha = cover + alpha * (1 - cover);
                    // Over an empty pixel this yields the layer's own colour whatever its
                    // coverage, so soft edges get no dark fringe. Half-covering white over opaque
                    // 0.62 grey gives 0.5 + 0.31 = 0.81.
                    colour = (new Vector3(c.X, c.Y, c.Z) * cover + colour * alpha * (1 - cover)) / outAlpha;
                    alpha = outAlpha;
                }
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(colour.X * 255 + 0.5f);
                pixels[i + 1] = (byte)(colour.Y * 255 + 0.5f);
                pixels[i + 2] = (byte)(colour.Z * 255 + 0.5f);
                pixels[i + 3] = (byte)(alpha * 255 + 0.5f);
            }
        }
        return new Sprite(name, width, height, pixels, slice);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // ---- Distances (pixels, negative inside) ----

    internal static float RoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2;
        // The box is shrunk by the radius here and grown back at the end, which rounds the
        // corners. The radius may not exceed half the shorter side; the hand's finger, 20 wide
        // with radius 10, is at that limit.
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        // The first term measures outside the shrunken box, the second inside it, and one of them
        // is always zero. For the box (10, 46) to (36, 82) with radius 4, the point (40, 64) gives
        // 8 + 0 - 4 = 4, and the centre gives 0 - 9 - 4 = -13.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping makes points beyond an end measure to that end, hence round caps. The two ends
        // must differ, or this divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Polyline(Vector2 p, float halfWidth, params Vector2[] points)
    {
        float d = float.MaxValue;
        // Taking the nearest segment rounds the joints as well. With fewer than two points the
        // distance stays huge and nothing is painted.
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Segment(p, points[i], points[i + 1]));
        return d - halfWidth;
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Close enough to a true distance for gently squashed ellipses.
        var q = (p - centre) / radii;
        // Exact along the shorter axis, too small along the longer: with radii 18 and 14, a point
        // 2 pixels beyond the long end reads about 1.56.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A stroke along part of a circle, centred on pointing right (or up), spanning ± a half-angle.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float halfAngle, bool up = false)
    {
        var d = p - centre;
        // Zero is the arc's middle direction; swapping the arguments for the upward case makes
        // straight up zero and right positive.
        float angle = up ? MathF.Atan2(d.X, -d.Y) : MathF.Atan2(d.Y, d.X);
        if (MathF.Abs(angle) <= halfAngle) return MathF.Abs(d.Length() - radius) - halfWidth;
        // Outside the span the distance is taken to the end on the point's own side, giving the
        // stroke a round cap there.
        float side = angle > 0 ? halfAngle : -halfAngle;
        var end = up
            ? centre + new Vector2(MathF.Sin(side), -MathF.Cos(side)) * radius
            : centre + new Vector2(MathF.Cos(side), MathF.Sin(side)) * radius;
        return Vector2.Distance(p, end) - halfWidth;
    }

    /// <summary>
    /// The corners given are those before rounding, and the shape grows past them by the radius:
    /// the play icon's left edge at x = 38 is painted from x = 30.
    /// </summary>
    private static float RoundedTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float radius) =>
        Polygon(p, [a, b, c]) - radius;

    /// <summary>Signed distance to a simple polygon.</summary>
    internal static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a horizontal ray from the point flips the sign, so an odd count
            // means inside, for either winding. Pairing >= with < counts a corner shared by two
            // edges only once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even corners on the outer radius and
            // odd ones on the inner. For the star's outline the first corner is (64, 8).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }
}
