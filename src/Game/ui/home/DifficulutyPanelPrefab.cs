using Engine.Core;
using Engine.UI;

/// <summary>One difficulty button of the home screen; VeryHard shows a lock until it is bought.</summary>
public class DifficulutyPanelPrefab : Component
{
    public StageInfo? stageInfo;
    public Image? stageIcon;
    /// <summary>Shown over a locked panel; carries its own button (the unlock pop-up).</summary>
    public SceneObject? lockedIcon;
    public Button? button;
    /// <summary>The card's picture (the stage's thumbnail), its name and its best score.</summary>
    public Image? thumbnail;
    public Text? nameText;
    public Text? scoreText;

    public void SetDifficulutyPanel(StageInfo _stageInfo)
    {
        stageInfo = _stageInfo;
        button ??= SceneObject.GetComponent<Button>();
        if (stageIcon != null) stageIcon.Sprite = _stageInfo.stageButtonIcon;
        if (thumbnail != null) thumbnail.Sprite = _stageInfo.stageIcon;
        if (nameText != null) nameText.Value = _stageInfo.difficultyName;
        if (scoreText != null) scoreText.Value = HomeTexts.Best + HomeUIManager.Format(_stageInfo.highestScore);
        UpdateRockInfo();
    }

    public bool IsLocked => stageInfo is { isVeryHard: true } && !DataManager.IsUnlockVeryHard;

    public void UpdateRockInfo()
    {
        bool locked = IsLocked;
        lockedIcon?.SetActive(locked);
        if (button != null) button.Interactable = !locked;
        if (locked && lockedIcon?.GetComponent<Button>() is { } unlock) unlock.Interactable = true;
    }
}
