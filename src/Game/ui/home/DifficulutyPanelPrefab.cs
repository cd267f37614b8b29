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

    public void SetDifficulutyPanel(StageInfo _stageInfo)
    {
        stageInfo = _stageInfo;
        button ??= SceneObject.GetComponent<Button>();
        if (stageIcon != null) stageIcon.Sprite = _stageInfo.stageButtonIcon;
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
