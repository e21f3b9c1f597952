using System.Collections;

namespace ArmyRunner.Game.Services;

/// <summary>One entry of a sound set: a sound, started this long after the previous entry's start.</summary>
public readonly record struct SoundSettings(string AudioName, float delay);

/// <summary>A sequence of sounds that accompanies the battle at the finish.</summary>
public sealed record SoundSet(IReadOnlyList<SoundSettings> SoundSetList)
{
    public static readonly SoundSet Empty = new(Array.Empty<SoundSettings>());
}

/// <summary>
/// The level's sound-set player, started at the finish contact: of its four sets it picks the one
/// for how the battle will end (won or lost, with or without a tank in the squad) and plays it on
/// the sound-effects layer, entry by entry.
/// </summary>
public class SoundPlayer : Component
{
    /// <summary>The order of the sets: a win with a tank, a win, a loss with a tank, a loss.</summary>
    public static readonly string[] SetLabels = { "win with a tank", "win", "loss with a tank", "loss" };

    public List<SoundSet> _soundSets = new();
    public SoundSet _finalSet = SoundSet.Empty;
    public Routine? Routine;

    private bool _reportedShortList;

    public void PlaySounds()
    {
        if (_soundSets.Count == 0) return;
        var interaction = Kavo.Player_Control!.GetPlayerInteraction;
        bool win = interaction.CollectedPoint >= Kavo.Level_Control!.RequiredPoint;
        bool tank = HasTank(interaction.GetSoldierContainer._tempSoldiers);
        int index = (win ? 0 : 2) + (tank ? 0 : 1);
        if (index >= _soundSets.Count)
        {
            if (!_reportedShortList)
                Engine.Log.Warning($"The finish has {_soundSets.Count} sound sets, none for \"{SetLabels[index]}\": the battle starts without sound.");
            _reportedShortList = true;
            return;
        }
        _finalSet = _soundSets[index];
        Routine = StartCoroutine(PlaySoundsSequentally());
    }

    /// <summary>
    /// Plays the chosen set. Each entry's due time is the sum of the delays so far, counted from the
    /// start of the sequence, so a frame's lateness is not carried into the entries after it.
    /// </summary>
    public IEnumerator PlaySoundsSequentally()
    {
        var list = _finalSet.SoundSetList;
        double due = Engine.Time.Time;
        for (int i = 0; i < list.Count; i++)
        {
            due += list[i].delay;
            float wait = (float)(due - Engine.Time.Time);
            if (wait > 0) yield return new WaitForSeconds(wait);
            Kavo.Audio_Control.Play(list[i].AudioName, false, Audio_Control.e_Audio_Layers.SFX);
        }
    }

    private static bool HasTank(List<Soldier> soldiers)
    {
        for (int i = 0; i < soldiers.Count; i++)
            if (soldiers[i].GetSoldierType == SoldierType.TANK) return true;
        return false;
    }
}
