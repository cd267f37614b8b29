using TypeData;

// The gacha screen's hand-over to the draw logic.
public partial class HomeUIManager
{
    void SetGachaEvent() { }

    void SetOneGachaText(bool isFreed) { }

    // Until the draws are wired the confirmation shows, but its confirm button stays off.
    void SelectGacha(GachaType type) => SetGachaDecideButton(false);

    void DecideGacha() { }
}
