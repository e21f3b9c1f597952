namespace ArmyRunner.Engine.Audio;

/// <summary>
/// How one sound is made: layers mixed over its length, then scaled so the loudest sample reaches
/// <see cref="Peak"/> (below full scale, so no sound clips).
/// </summary>
public sealed record SoundRecipe(string Name, float Length, float Peak, IReadOnlyList<SoundLayer> Layers);
