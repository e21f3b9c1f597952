namespace ArmyRunner.Engine.Audio;

/// <summary>A voice as the recording backend last saw it.</summary>
public readonly record struct RecordedVoice(string Sound, bool Loop, float Pitch, float Volume, double Started);
