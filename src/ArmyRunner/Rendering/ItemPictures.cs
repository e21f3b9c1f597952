/*
 * Paints a 256 x 256 picture for each shop item and hands the finished sprites to the registry.
 * AddAll lists the pictures wanted, Paint picks a scene by the item's kind, and the scene methods
 * lay shapes on a Canvas from back to front, since a later shape covers an earlier one. A Canvas
 * shape is a distance function, negative inside, given to Fill, which turns distance into edge
 * coverage and blends the colour in. Pictures share no canvas, which is what lets AddAll paint
 * them in parallel.
 */
using System.Numerics;
using ArmyRunner.Engine.UI;
using EColor = ArmyRunner.Engine.Rendering.Color;
using ArmyRunner.Game.Formats;
using ArmyRunner.Game.Shop;

namespace ArmyRunner.Rendering;

/// <summary>
/// The shop items' pictures, painted at start from the same description the squad wears
/// (<see cref="ItemLook"/>): a soldier in the squad colour, the soldier with the headgear on, the
/// soldier running with the trail behind him, or the tower flag in its colour.
/// </summary>
internal static class ItemPictures
{
    public const int Size = 256;

    private static readonly EColor Skin = EColor.FromHex(0xF1C27DFF);
    private static readonly EColor Boot = EColor.FromHex(0x3A2A1EFF);
    private static readonly EColor Metal = EColor.FromHex(0x50555CFF);
    private static readonly EColor Default_Squad = EColor.FromHex(0x2E6BD9FF);

    public static void AddAll(SpriteRegistry registry, ShopDefinition shop)
    {
        var pictures = new List<(string Name, ItemLook Look, EColor? Squad)>();
        foreach (var item in shop.Items) pictures.Add((ItemLook.SpriteOf(item.Name), item.Look, null));
        // The unlock screen shows a new headgear or trail on the squad as it is dressed now.
        foreach (var item in shop.Items)
        {
            if (!item.Look.IsWorn) continue;
            // One more picture for each pair of worn item and uniform, so the number grows as a
            // product: four worn items and three uniforms add 12 to their 7 plain pictures.
            foreach (var uniform in shop.Items)
                if (uniform.Look.Kind == ItemLookKind.Squad_Colour)
                    pictures.Add((ItemLook.WornSpriteOf(item.Name, uniform.Name), item.Look, uniform.Look.Colour));
        }
        // Each picture is painted on its own canvas: a first start paints them side by side.
        var painted = new Sprite[pictures.Count];
        // Each pass writes its own slot of the array, so no lock is needed. Parallel.For returns
        // when all are done; only then does the loop below fill the registry, from one thread and
        // in list order.
        Parallel.For(0, pictures.Count, i => painted[i] = Paint(pictures[i].Name, pictures[i].Look, pictures[i].Squad));
        foreach (var sprite in painted) registry.Add(sprite);
    }

    /// <summary>
    /// The squad colour matters for trails and headgear alone: a flag has no soldier, and a squad
    /// colour item dresses him in its own colour.
    /// </summary>
    public static Sprite Paint(string name, ItemLook look, EColor? squad = null)
    {
        var team = squad ?? Default_Squad;
        // Tall hats reach above y = 0: the party hat's bobble tops out at -6 - 8 = -14. Moving
        // headgear pictures down by 18 brings that to 4, inside the canvas, where the usual 8
        // would cut it off.
        var c = new Canvas(Size) { Offset = new Vector2(0, look.Kind == ItemLookKind.Headgear ? 18 : 8) };
        switch (look.Kind)
        {
            case ItemLookKind.Flag_Colour:
                Flag(c, look.Colour);
                break;
            case ItemLookKind.Trail:
                // The trail goes first so that the soldier stands in front of its nearest sparks.
                Trail(c, look.Colour);
                Soldier(c, team, null, lean: 6f);
                break;
            case ItemLookKind.Headgear:
                Soldier(c, team, look, lean: 0f);
                break;
            default:
                Soldier(c, look.Colour, null, lean: 0f);
                break;
        }
        return new Sprite(name, Size, Size, c.ToBytes());
    }

    /// <summary>
    /// Keeps the alpha and scales the rest. A factor above 1 lightens, and nothing is capped here;
    /// ToBytes clamps what ends up over 1.
    /// </summary>
    private static EColor Shade(EColor c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>A soldier seen from the front, as the squad's figure: team-coloured body, darker legs and helmet.</summary>
    private static void Soldier(Canvas c, EColor team, ItemLook? headgear, float lean)
    {
        var dark = Shade(team, 0.7f);
        var deep = Shade(team, 0.55f);
        // The body parts are measured from this middle line, so lean shifts the figure sideways
        // without tilting it, while the shadow stays at 128.
        float x = 128 + lean;
        c.Shadow(new Vector2(128, 232), 70, 10);
        // Legs and boots.
        c.Box(new Vector2(x - 32, 160), new Vector2(x - 6, 226), 8, dark);
        c.Box(new Vector2(x + 6, 160), new Vector2(x + 32, 226), 8, dark);
        c.Box(new Vector2(x - 36, 216), new Vector2(x - 4, 234), 6, Boot);
        c.Box(new Vector2(x + 4, 216), new Vector2(x + 36, 234), 6, Boot);
        // Arms, then the body over them, the belt and the rifle.
        c.Box(new Vector2(x - 62, 96), new Vector2(x - 38, 166), 10, dark);
        c.Box(new Vector2(x + 38, 96), new Vector2(x + 62, 166), 10, dark);
        c.Circle(new Vector2(x - 50, 170), 12, Skin);
        c.Circle(new Vector2(x + 50, 170), 12, Skin);
        // Reaches 42 to each side while the arms begin at 38, so the body hides their inner edges
        // and no gap shows.
        c.Box(new Vector2(x - 42, 88), new Vector2(x + 42, 168), 16, team);
        c.Box(new Vector2(x - 44, 150), new Vector2(x + 44, 162), 3, Boot);
        c.Box(new Vector2(x + 46, 120), new Vector2(x + 56, 210), 3, Metal);
        // The head, with the squad's own helmet unless other headgear is worn.
        c.Circle(new Vector2(x, 62), 30, Skin);
        c.Circle(new Vector2(x - 10, 62), 3.5f, Boot);
        c.Circle(new Vector2(x + 10, 62), 3.5f, Boot);
        // Headgear replaces the helmet here, so each style has to cover the top of the head, at 62
        // - 30 = 32, by itself.
        if (headgear is null) Helmet(c, x, deep);
        else Headgear(c, x, headgear);
    }

    private static void Helmet(Canvas c, float x, EColor colour)
    {
        c.Half_Circle(new Vector2(x, 52), 36, colour);
        c.Box(new Vector2(x - 40, 46), new Vector2(x + 40, 56), 4, Shade(colour, 0.85f));
    }

    private static void Headgear(Canvas c, float x, ItemLook look)
    {
        var colour = look.Colour;
        switch (look.Style)
        {
            case HeadgearStyle.Beret:
                c.Ellipse(new Vector2(x + 6, 36), new Vector2(42, 18), colour);
                c.Circle(new Vector2(x + 6, 18), 6, Shade(colour, 0.7f));
                break;
            case HeadgearStyle.Top_Hat:
                c.Box(new Vector2(x - 46, 36), new Vector2(x + 46, 46), 4, colour);
                c.Box(new Vector2(x - 28, -6), new Vector2(x + 28, 40), 4, colour);
                c.Box(new Vector2(x - 28, 26), new Vector2(x + 28, 36), 0, EColor.FromHex(0xE23B2EFF));
                break;
            case HeadgearStyle.Party_Hat:
                c.Triangle(new Vector2(x - 30, 42), new Vector2(x + 30, 42), new Vector2(x, -6), colour);
                c.Circle(new Vector2(x - 8, 26), 4, EColor.White);
                c.Circle(new Vector2(x + 8, 14), 4, EColor.White);
                c.Circle(new Vector2(x, -6), 8, EColor.White);
                break;
            case HeadgearStyle.Crown:
                c.Box(new Vector2(x - 32, 22), new Vector2(x + 32, 42), 3, colour);
                c.Triangle(new Vector2(x - 32, 24), new Vector2(x - 14, 24), new Vector2(x - 28, 0), colour);
                c.Triangle(new Vector2(x - 10, 24), new Vector2(x + 10, 24), new Vector2(x, -4), colour);
                c.Triangle(new Vector2(x + 14, 24), new Vector2(x + 32, 24), new Vector2(x + 28, 0), colour);
                c.Circle(new Vector2(x, 32), 5, EColor.FromHex(0xD93A2EFF));
                break;
            default:
                // Any other style is drawn as a helmet a size larger than the squad's own, radius
                // 40 against 36, with a lighter badge.
                c.Half_Circle(new Vector2(x, 52), 40, colour);
                c.Box(new Vector2(x - 44, 46), new Vector2(x + 44, 58), 5, Shade(colour, 0.8f));
                c.Circle(new Vector2(x, 28), 5, Shade(colour, 1.25f));
                break;
        }
    }

    /// <summary>Sparks streaming out behind a running soldier, fading as they go.</summary>
    private static void Trail(Canvas c, EColor colour)
    {
        var bright = new EColor(Math.Min(1f, colour.R * 1.2f + 0.2f), Math.Min(1f, colour.G * 1.2f + 0.2f), Math.Min(1f, colour.B * 1.2f + 0.2f));
        // Counts down so the farthest, faintest sparks are painted first and the nearer, larger
        // ones cover them. The outer circle goes from radius 10 at alpha 0.5 to radius 24 at alpha
        // 1.
        for (int i = 11; i >= 0; i--)
        {
            float t = i / 11f;
            var at = new Vector2(118 - 100 * t, 200 - 40 * t + 14 * MathF.Sin(i * 2.1f));
            c.Circle(at, 24 - 14 * t, colour.WithAlpha(1f - 0.5f * t));
            c.Circle(at, 11 - 6 * t, bright.WithAlpha(1f - 0.4f * t));
        }
    }

    /// <summary>The tower's flag on its pole, in the colour it takes after a win.</summary>
    private static void Flag(Canvas c, EColor colour)
    {
        c.Shadow(new Vector2(70, 236), 40, 9);
        c.Box(new Vector2(60, 20), new Vector2(72, 236), 5, EColor.FromHex(0x8A6A44FF));
        c.Circle(new Vector2(66, 18), 10, EColor.FromHex(0xE8C547FF));
        // The cloth waves: its top and bottom edges are sine curves.
        c.Wave(new Vector2(72, 34), 150, 100, colour);
        // Same left edge and width as the cloth, so both bend alike at every x and the stripe
        // keeps to the cloth's middle.
        c.Wave(new Vector2(72, 84), 150, 10, Shade(colour, 0.8f));
        c.Circle(new Vector2(150, 84), 20, EColor.White.WithAlpha(0.9f));
    }

    /// <summary>Straight-alpha pixels painted shape by shape, each edge smoothed over one pixel.</summary>
    private sealed class Canvas(int size)
    {
        /// <summary>
        /// Stored row by row, with alpha in W. New pixels are all zero, so what no shape touches
        /// stays transparent.
        /// </summary>
        private readonly Vector4[] _px = new Vector4[size * size];

        /// <summary>Moves everything painted after it (room above the head for tall hats).</summary>
        public Vector2 Offset;

        public void Circle(Vector2 c, float r, EColor colour) => Fill(c - new Vector2(r + 1), c + new Vector2(r + 1), p => Vector2.Distance(p, c) - r, colour);

        /// <summary>
        /// The larger of two distances is the overlap of two shapes. As y grows downwards, p.Y -
        /// c.Y is negative above the centre, so the upper half is kept.
        /// </summary>
        public void Half_Circle(Vector2 c, float r, EColor colour) =>
            Fill(c - new Vector2(r + 1), c + new Vector2(r + 1, 1), p => MathF.Max(Vector2.Distance(p, c) - r, p.Y - c.Y), colour);

        public void Ellipse(Vector2 c, Vector2 radii, EColor colour) =>
            Fill(c - radii - Vector2.One, c + radii + Vector2.One, p =>
            {
                var q = (p - c) / radii;
                // Exact on the outline, an estimate elsewhere: with radii 42 and 18, the point (0,
                // 27) gives (1.5 - 1) * 18 = 9, its true distance, but points along the long axis
                // come out too near.
                return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
            }, colour);

        public void Box(Vector2 min, Vector2 max, float radius, EColor colour)
        {
            var centre = (min + max) / 2;
            var half = (max - min) / 2;
            Fill(min - Vector2.One, max + Vector2.One, p =>
            {
                var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
                // The first term measures outside the box, the second inside it. With half 10 and
                // radius 4, a point 12 to the right of the centre has q = (6, -6), so the result
                // is 6 + 0 - 4 = 2, two pixels outside.
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            }, colour);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor colour) =>
            Fill(Vector2.Min(a, Vector2.Min(b, c)) - Vector2.One, Vector2.Max(a, Vector2.Max(b, c)) + Vector2.One, p =>
            {
                float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
                // The sign of the third corner tells which way round the corners were given, so
                // they may come in either order and the inside is still negative.
                bool ccw = Edge(c, a, b) > 0;
                return ccw ? -MathF.Min(e0, MathF.Min(e1, e2)) : MathF.Max(e0, MathF.Max(e1, e2));
            }, colour);

        // Signed distance of p to the line a-b (positive on the left).
        private static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            // The two points must differ, as a zero-length edge normalises to NaN.
            var d = Vector2.Normalize(b - a);
            var n = new Vector2(-d.Y, d.X);
            return Vector2.Dot(p - a, n);
        }

        /// <summary>A waving strip from its top-left corner: width, height, and a sine along its length.</summary>
        public void Wave(Vector2 at, float width, float height, EColor colour) =>
            Fill(at - new Vector2(1, 14), at + new Vector2(width + 1, height + 14), p =>
            {
                float x = p.X - at.X;
                // One full sine over the width, swinging 10 up and down within the 14 of room in
                // the bounds. Top and bottom shift together, so the strip keeps its height.
                float bend = 10f * MathF.Sin(x / width * MathF.PI * 2f);
                float top = at.Y + bend, bottom = at.Y + height + bend;
                return MathF.Max(MathF.Max(top - p.Y, p.Y - bottom), MathF.Max(-x, x - width));
            }, colour);

        /// <summary>A soft dark oval on the ground under the figure.</summary>
        public void Shadow(Vector2 c, float rx, float ry) =>
            Fill(c - new Vector2(rx + 8, ry + 8), c + new Vector2(rx + 8, ry + 8), p =>
            {
                var q = (p - c) / new Vector2(rx, ry);
                // Scaled by 8 to match soft, which makes coverage 1.5 minus the length of q: full
                // up to half the radii and 0.5 on the rim.
                return (q.Length() - 1f) * 8f;
            }, new EColor(0, 0, 0, 0.25f), soft: 8f);

        /// <summary>
        /// The shapes all end up here. The bounds limit which pixels are tested, and whatever a
        /// shape has beyond them is not painted.
        /// </summary>
        private void Fill(Vector2 min, Vector2 max, Func<Vector2, float> distance, EColor colour, float soft = 1f)
        {
            min += Offset;
            max += Offset;
            // Clamped to the canvas, so a shape may hang over its edge; one wholly outside leaves
            // the loops empty.
            int x0 = Math.Max(0, (int)min.X), y0 = Math.Max(0, (int)min.Y);
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(size - 1, (int)MathF.Ceiling(max.Y));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // Tests the pixel's centre, with Offset taken off again because the distance
                    // functions work in unmoved coordinates. With soft 1, a centre on the outline
                    // gets 0.5, half a pixel inside 1, half a pixel outside 0.
                    float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f) - Offset) / soft, 0f, 1f);
                    if (coverage <= 0f) continue;
                    Over(ref _px[y * size + x], colour, coverage * colour.A);
                }
            }
        }

        private static void Over(ref Vector4 dst, EColor src, float a)
        {
            // Blends colours that are not multiplied by their alpha. An empty pixel takes the
            // source colour with alpha a; an opaque one with a = 0.5 becomes the even mix at alpha
            // 1.
            float outA = a + dst.W * (1f - a);
            // Keeps the division below from dividing by zero.
            if (outA <= 0f) return;
            var rgb = (new Vector3(src.R, src.G, src.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
            dst = new Vector4(rgb, outA);
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[_px.Length * 4];
            for (int i = 0; i < _px.Length; i++)
            {
                // Clamped first, so the result fits a byte. The added 0.5 makes the cast round to
                // nearest: 0.5 becomes 128, and 1 becomes 255.5, cut to 255.
                var p = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                bytes[i * 4] = (byte)p.X;
                bytes[i * 4 + 1] = (byte)p.Y;
                bytes[i * 4 + 2] = (byte)p.Z;
                bytes[i * 4 + 3] = (byte)p.W;
            }
            return bytes;
        }
    }
}
