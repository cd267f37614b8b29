using TypeData;

// The gacha screen's hand-over to the draw logic.
public partial class HomeUIManager
{
    public GachaManager? gachaManager;

    void SetGachaEvent()
    {
        if (gachaManager != null) gachaManager.OpenConfirmGachaCanvasEvent += SetGachaDecideButton;
    }

    void SetOneGachaText(bool isFreed) => gachaManager?.SetOneGachaText(isFreed);

    void SelectGacha(GachaType type)
    {
        if (gachaManager != null) gachaManager.SetGachaData((int)type);
        else SetGachaDecideButton(false);
    }

    /// <summary>
    /// Hands the confirmed draw over. The confirmation closes once the draw is on its way; a draw that could not
    /// be saved leaves it open with the draw's own message.
    /// </summary>
    bool DecideGacha()
    {
        if (gachaManager == null) return false;
        gachaManager.OnDecideGachaButton();
        return gachaManager.IsDeciding;
    }
}
