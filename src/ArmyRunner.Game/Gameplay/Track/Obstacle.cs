namespace ArmyRunner.Game.Gameplay.Track;

/// <summary>A hazard on the track: the first squad unit to touch it costs its whole row, once.</summary>
public class Obstacle : Component
{
    public bool CanInteract = true;
    public ParticleSystem[] _explosionParticles = Array.Empty<ParticleSystem>();
    public string _audioName = "";

    /// <summary>Pieces that a strike destroys (the barrels of an exploding hazard); they go when it strikes.</summary>
    public SceneObject[] GoneOnStrike = Array.Empty<SceneObject>();

    public void PlayParticles()
    {
        for (int i = 0; i < _explosionParticles.Length; i++) _explosionParticles[i].Play(false);
    }

    /// <summary>What striking leaves of the hazard: the destroyed pieces go, the rest stands still.</summary>
    public void ShowStruck()
    {
        for (int i = 0; i < GoneOnStrike.Length; i++) GoneOnStrike[i].SetActive(false);
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
    }

    public void PlayObstacleSound()
    {
        if (string.IsNullOrEmpty(_audioName)) return;
        Kavo.Audio_Control.Play(_audioName, false, Audio_Control.e_Audio_Layers.SFX);
    }
}
