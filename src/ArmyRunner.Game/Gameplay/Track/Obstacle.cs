namespace ArmyRunner.Game.Gameplay.Track;

/// <summary>A hazard on the track: the first squad unit to touch it costs its whole row, once.</summary>
public class Obstacle : Component
{
    public bool CanInteract = true;
    public ParticleSystem[] _explosionParticles = Array.Empty<ParticleSystem>();
    public string _audioName = "";

    public void PlayParticles()
    {
        for (int i = 0; i < _explosionParticles.Length; i++) _explosionParticles[i].Play(false);
    }

    public void PlayObstacleSound()
    {
        if (string.IsNullOrEmpty(_audioName)) return;
        Kavo.Audio_Control.Play(_audioName, false, Audio_Control.e_Audio_Layers.SFX);
    }
}
