using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>"Quit?" with Yes and No: Yes saves the game and closes the window; No (or back) carries on.</summary>
public sealed class QuitPopup : Component, IBackClosable
{
    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void YesClicked()
    {
        Hide();
        Kavo.Game_Control.Save_Game_Data();
        Engine.UI.RequestQuit();
    }

    public void NoClicked() => Hide();

    public bool CloseOnBack()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide();
        return true;
    }
}

/// <summary>"Quit?" with a green No and a red Yes, over a veil.</summary>
internal static class QuitPopupLayout
{
    public static QuitPopup Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Quit_Popup", active: false);
        Veil(obj, Dim);
        var popup = obj.AddComponent<QuitPopup>();
        var window = Panel(obj, "Window", new Vector2(0.5f, 0.5f), new Vector2(800, 520));
        Label(window, "Title", "Quit?", 110, new Vector2(0.5f, 0f), new Vector2(700, 140), new Vector2(0, 150), Color.White);
        Button(window, "No_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(-180, -130), Green, "NO", popup.NoClicked);
        Button(window, "Yes_Button", new Vector2(0.5f, 1f), new Vector2(320, 150), new Vector2(180, -130), Red, "YES", popup.YesClicked);
        return popup;
    }
}
