namespace ArmyRunner.Game.Formats;

/// <summary>
/// The content folder read at start: game.json, the sound bank and the level files game.json
/// lists. A refused file is reported and left out; the rest of the game still loads.
/// </summary>
public sealed class GameContent
{
    public const string LevelsFolder = "levels";

    /// <summary>game.json as read; null when it was refused (the levels then play in file-name order).</summary>
    public GameDefinition? Game { get; private init; }

    /// <summary>The levels that passed every check, in play order.</summary>
    public List<LevelDefinition> Levels { get; } = new();

    /// <summary>The sound bank; empty when sounds.json was refused (the game then plays silently).</summary>
    public SoundBank Bank { get; private init; } = SoundBank.Empty;

    /// <summary>Every sound of the bank: audio sources are made for these.</summary>
    public List<string> Sounds { get; } = new();

    /// <summary>The finish's sound sets from game.json (none when it was refused).</summary>
    public IReadOnlyList<SoundSet> SoundSets => Game?.SoundSets ?? Array.Empty<SoundSet>();

    /// <summary>The shop items and level unlocks from game.json; empty when they were refused (the levels still play).</summary>
    public ShopDefinition Shop { get; private init; } = ShopDefinition.Empty;

    /// <summary>One message per refused file or missing level ("file: field: reason").</summary>
    public List<string> Errors { get; } = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameContent Load(string folder)
    {
        GameDefinition? game = null;
        var errors = new List<string>();
        try
        {
            game = GameFile.Load(Path.Combine(folder, GameFile.FileName), GameFile.FileName);
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }

        var bank = SoundBank.Empty;
        try
        {
            bank = SoundBankFile.Load(Path.Combine(folder, SoundBankFile.FileName), SoundBankFile.FileName);
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }

        var shop = ShopDefinition.Empty;
        if (game is not null)
        {
            try
            {
                shop = ShopContent.Read(game.Shop, game.Unlocks);
            }
            catch (ContentException e)
            {
                errors.Add(e.InFile(GameFile.FileName).Message);
            }
        }

        var content = new GameContent { Game = game, Bank = bank, Shop = shop };
        content.Errors.AddRange(errors);
        content.Sounds.AddRange(bank.Names);
        // Without a bank every sound is unknown alike; levels are not refused over it.
        IReadOnlyCollection<string>? knownSounds = bank.Sounds.Count > 0 ? content.Sounds : null;
        var levelsFolder = Path.Combine(folder, LevelsFolder);

        if (game is not null)
        {
            for (int i = 0; i < game.Levels.Count; i++)
            {
                var name = game.Levels[i];
                var file = Path.Combine(levelsFolder, name + ".json");
                if (!File.Exists(file))
                {
                    content.Errors.Add($"{GameFile.FileName}: levels[{i}]: no level file {LevelsFolder}/{name}.json");
                    continue;
                }
                content.TryLoadLevel(file, name, knownSounds);
            }
        }
        else
        {
            var files = Directory.Exists(levelsFolder) ? Directory.GetFiles(levelsFolder, "*.json") : Array.Empty<string>();
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (GameFile.IsLevelName(name)) content.TryLoadLevel(file, name, knownSounds);
            }
        }
        return content;
    }

    private void TryLoadLevel(string file, string name, IReadOnlyCollection<string>? knownSounds)
    {
        try
        {
            Levels.Add(LevelFile.Load(file, $"{LevelsFolder}/{name}.json", knownSounds));
        }
        catch (ContentException e)
        {
            Errors.Add(e.Message);
        }
    }
}
