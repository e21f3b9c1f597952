/*
 * Fills a sprite registry with the painted pictures, from the cache when it can and by painting
 * when it cannot. AddAll digests the shop's inputs and asks Read for the pictures saved under that
 * digest. Only when Read returns null does it paint, register the results and save them under the
 * same digest. The writer in AddAll and the parser in Read share one binary layout, so a field
 * added or moved in one must change in the other.
 */
using System.Text;
using ArmyRunner.Engine.UI;
using ArmyRunner.Game.Formats;

namespace ArmyRunner.Rendering;

/// <summary>
/// Every picture the game paints at start (the interface's icons and panels, a card picture per
/// shop item), painted once and then read back from the picture cache while the code that paints
/// them and the shop's items stay the same.
/// </summary>
internal static class PaintedSprites
{
    private const string CacheName = "sprites.bin";
    /// <summary>
    /// Read refuses a file with a larger count, so this must stay at or above the number of
    /// pictures painted.
    /// </summary>
    private const int MaxSprites = 256;
    private const int MaxSide = 4096;

    public static void AddAll(SpriteRegistry registry, ShopDefinition shop, PictureCache cache)
    {
        var digest = PictureCache.Digest(Inputs(shop));
        if (Read(cache, digest) is { } cached)
        {
            foreach (var sprite in cached) registry.Add(sprite);
            return;
        }
        // Painted into a registry of its own, so that what the caller's registry already holds is
        // not saved with these.
        var painted = new SpriteRegistry();
        SpritePictures.AddAll(painted);
        ItemPictures.AddAll(painted, shop);
        var all = new List<Sprite>(painted.All);
        foreach (var sprite in all) registry.Add(sprite);
        cache.Save(CacheName, digest, w =>
        {
            w.Write(all.Count);
            foreach (var sprite in all)
            {
                w.Write(sprite.Name);
                w.Write(sprite.Width);
                w.Write(sprite.Height);
                w.Write(sprite.Border);
                w.Write(sprite.Runs.Length);
                w.Write(sprite.Runs);
            }
        });
    }

    /// <summary>What the pictures are painted from besides the code: each shop item's name and look.</summary>
    private static string Inputs(ShopDefinition shop)
    {
        // One line per item in shop order, such as "Name=Look"; reordering items also changes the
        // digest.
        var text = new StringBuilder();
        foreach (var item in shop.Items) text.Append(item.Name).Append('=').Append(item.Look).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Gives the whole list or null, so a damaged file never leaves the registry half filled.
    /// </summary>
    private static List<Sprite>? Read(PictureCache cache, byte[] digest)
    {
        using var reader = cache.Open(CacheName, digest);
        if (reader is null) return null;
        try
        {
            int count = reader.ReadInt32();
            if (count < 0 || count > MaxSprites) throw new InvalidDataException($"{count} pictures");
            var sprites = new List<Sprite>(count);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int width = reader.ReadInt32(), height = reader.ReadInt32(), border = reader.ReadInt32();
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"{name} is {width}x{height}");
                int length = reader.ReadInt32();
                if (length <= 0 || length > width * height * Sprite.RunBytes) throw new InvalidDataException($"{name} has {length} bytes of runs");
                var runs = reader.ReadBytes(length);
                // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so
                // the length is checked here.
                if (runs.Length != length) throw new InvalidDataException($"{name} is cut short");
                sprites.Add(Sprite.FromRuns(name, width, height, runs, border));
            }
            return sprites;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException)
        {
            cache.Damaged(CacheName, e.Message);
            return null;
        }
    }
}
