/// <summary>Holder of every screen and popup.</summary>
public sealed class UI_Control : Component
{
    public Screen_Touch Screen_Touch = null!;
    public Game_Screen Game_Screen = null!;

    /// <summary>Refreshes the game screen after a change of the coin balance.</summary>
    public void Update_All() => Game_Screen.Update_Screen();
}

/// <summary>The in-level screen: coin balance and the level progress bar.</summary>
public sealed class Game_Screen : Component
{
    public UIText? Coins_Indicator;
    public Progress_Bar Progress_Bar = null!;

    public void Show() => SceneObject.SetActive(true);
    public void Hide() => SceneObject.SetActive(false);

    public void Update_Screen()
    {
        if (Coins_Indicator is not null)
            Coins_Indicator.Text = Kavo.Game_Control.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The level progress bar: a filled image whose fill is the collected share of the level's power.</summary>
public sealed class Progress_Bar : Component
{
    public UIImage Progress_Fill = null!;

    public void Show()
    {
        SceneObject.SetActive(true);
        Progress_Fill.FillAmount = 0f;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Set_Progress(float ratio) => Progress_Fill.FillAmount = ratio;
}

/// <summary>The confetti burst of a won level.</summary>
public sealed class Confetti_Control : Component
{
    public ParticleSystem Confetti_Particles = null!;

    public void Play_Confetti()
    {
        Confetti_Particles.Clear();
        Confetti_Particles.Play();
    }
}
