using System.Globalization;
using SkyEscort.Game.Level;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// The helicopter shop: sells the second helicopter for <see cref="purchaseCoin"/> banked coins and selects
/// it. One button reads "Purchase" until the helicopter is owned and "Select" afterwards; leaving the shop
/// selects the second helicopter when it is owned and the first otherwise.
/// </summary>
public sealed class UIPurchase : Behaviour
{
    /// <summary>The Purchase/Select button; the text label on its first child is the caption.</summary>
    public Button btnpurchase = null!;

    /// <summary>Objects of the not-yet-owned state (a lock, the price tag); hidden once owned.</summary>
    public SceneObject[] objDisable = [];

    /// <summary>Shown when the coins do not cover the price.</summary>
    public SceneObject panelMsg = null!;

    /// <summary>Preview of the first helicopter.</summary>
    public SceneObject heli1 = null!;

    /// <summary>Preview of the second helicopter.</summary>
    public SceneObject heli2 = null!;

    /// <summary>Coin total, refreshed after a purchase.</summary>
    public TextLabel txtCoin = null!;

    /// <summary>Price of the second helicopter in coins.</summary>
    public int purchaseCoin;

    /// <summary>The main menu panel to return to.</summary>
    public SceneObject panelMain = null!;

    const string CaptionPurchase = "Purchase";
    const string CaptionSelect = "Select";

    protected override void OnEnabled()
    {
        if (Settings.GetInt(pps.purhasehelli, 0) == 1)
        {
            SetCaption(CaptionSelect);
            DisableAll();
        }
        else
        {
            SetCaption(CaptionPurchase);
        }
        panelMsg.SetActive(false);
    }

    /// <summary>Buys the second helicopter when the coins cover the price, or selects it once owned.</summary>
    public void onclickPurchase()
    {
        if (Settings.GetInt(pps.purhasehelli, 0) != 0)
        {
            SetCaption(CaptionSelect);
            Settings.SetInt(pps.selecthelli, 1);
            Settings.Save();
            return;
        }

        int coins = CoinBank.Balance(Settings);
        if (coins < purchaseCoin)
        {
            panelMsg.SetActive(true);
            GameSound.Play(Engine, Sfx.Denied);
            return;
        }

        Settings.SetInt(pps.gamecoin, coins - purchaseCoin);
        Settings.SetInt(pps.purhasehelli, 1);
        Settings.Save();
        GameSound.Play(Engine, Sfx.Purchase);
        txtCoin.Text = CoinBank.Balance(Settings).ToString(CultureInfo.InvariantCulture);
        DisableAll();
        SetCaption(CaptionSelect);
        Settings.SetInt(pps.selecthelli, 1);
        Settings.Save();
    }

    /// <summary>Back: stores the selection (the second helicopter if owned) and returns to the main panel.</summary>
    public void onclickBack()
    {
        if (Settings.GetInt(pps.purhasehelli, 0) == 1)
        {
            heli2.SetActive(true);
            heli1.SetActive(false);
            Settings.SetInt(pps.selecthelli, 1);
        }
        else
        {
            heli1.SetActive(true);
            heli2.SetActive(false);
            Settings.SetInt(pps.selecthelli, 0);
        }
        Settings.Save();
        panelMain.SetActive(true);
        Object.SetActive(false);
    }

    /// <summary>Hides every object of <see cref="objDisable"/>, in array order.</summary>
    public void DisableAll()
    {
        for (int i = 0; i < objDisable.Length; i++) objDisable[i].SetActive(false);
    }

    void SetCaption(string caption) => btnpurchase.Object.GetChild(0).Get<TextLabel>()!.Text = caption;
}
