using Engine.Core;
using Engine.UI;

/// <summary>The round countdown icon of a timed item effect; removes itself when the time is up.</summary>
public class BuffIconTimer : Component
{
    public Image? buffImage;
    public Image? circleImage;
    public float MaxValue;
    public float nowValue;

    public void SettingTimer(Sprite? _sprite, float _maxValue)
    {
        if (buffImage != null) buffImage.Sprite = _sprite;
        MaxValue = _maxValue;
        nowValue = 0f;
        if (circleImage != null) circleImage.FillAmount = 0f;
    }

    protected override void Update()
    {
        nowValue += Time.DeltaTime;
        if (circleImage != null) circleImage.FillAmount = MaxValue > 0f ? nowValue / MaxValue : 1f;
        if (nowValue >= MaxValue) World.Destroy(SceneObject);
    }
}
