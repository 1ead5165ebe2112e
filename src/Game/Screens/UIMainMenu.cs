using SkyEscort.Game.Level;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Screens;

/// <summary>
/// The main menu: shows the banked coins, puts the first helicopter back in the seat every time the menu
/// starts, and offers Play, the helicopter shop and Exit. Its object must stay enabled while the shop is
/// open, or the shop's Back would run the menu start again and undo the selection the shop just stored.
/// </summary>
public sealed class UIMainMenu : Behaviour
{
    /// <summary>Banked coins.</summary>
    public TextLabel txtcoin = null!;

    /// <summary>Preview of the first helicopter.</summary>
    public SceneObject helicopter1 = null!;

    /// <summary>Preview of the second helicopter.</summary>
    public SceneObject helicopter2 = null!;

    /// <summary>The main menu panel with its buttons.</summary>
    public SceneObject panelMain = null!;

    /// <summary>The helicopter panel: the shop.</summary>
    public SceneObject panelLock = null!;

    protected override void OnEnabled()
    {
        txtcoin.Text = CoinBank.Balance(Settings).ToString(System.Globalization.CultureInfo.InvariantCulture);
        panelMain.SetActive(true);
        panelLock.SetActive(false);
        // Every visit starts with the first helicopter, even when the second is owned.
        Settings.SetInt(pps.selecthelli, 0);
        Settings.Save();
        helicopter1.SetActive(true);
        helicopter2.SetActive(false);
    }

    /// <summary>Play: loads the gameplay scene. The time scale is left alone; the level loader sets it.</summary>
    public void onclickPlay() => Engine.LoadScene(SceneIndex.Gameplay);

    /// <summary>The helicopter button: opens the shop with the second helicopter on show.</summary>
    public void helicopterSelection()
    {
        helicopter2.SetActive(true);
        helicopter1.SetActive(false);
        panelLock.SetActive(true);
        panelMain.SetActive(false);
    }

    /// <summary>Exit: quits the application.</summary>
    public void onclickExit() => Engine.Quit();
}
