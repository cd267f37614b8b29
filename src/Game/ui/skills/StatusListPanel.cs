/*
 * Shows the summed bonuses of the equipped skills as rows of icons and as gauges.
 * SkillUIManager.UpdateStatus has the sums recomputed, then passes them by key to UpdateAllStatus,
 * which gives each to its own update method; counts end in LightIcons and the others in SetGauge.
 * Nothing is accumulated here, so each call repaints the panel from the sums it receives. The on,
 * off and lock sprites are read by SkillSlotPanel for its cost slots, so replacing them changes
 * that strip and not the icons painted here.
 */
using Engine.UI;

/// <summary>
/// The statistics panel of the skill screen: lit icons for the extra air jumps and bombs of the loadout, and a
/// gauge per other sum. It shows what the equipped skills add, not the player's base statistics.
/// </summary>
public class StatusListPanel : Engine.Core.Component
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Sprite? lockSprite;
    public Sprite? paramOnSprite;
    public Sprite? paramOffSprite;

    public Image[] airJumpSlot = [];
    public Image[] bombSlot = [];

    public Slider? maxSpeedSlider;
    public Slider? accelSlider;
    public Slider? tenacitySlider;
    public Slider? maxStaminaSlider;
    public Slider? staminaEfficiencySlider;
    public Slider? scoreItemProbSlider;
    public Slider? powerUpItemProbSlider;
    public Slider? powerUpItemTimeSlider;
    public Slider? staminaItemProbSlider;
    public Slider? staminaItemValueSlider;

    // Fixed divisors of the gauges; the tenacity gauge takes its own 510.
    const float speedMax = 180f;
    /// <summary>
    /// Divides the sums of two gauges, stamina and stamina efficiency, so a change rescales both.
    /// </summary>
    const float staminaMax = 210f;
    const float probMax = 90f;
    const float itemValueMax = 510f;
    const float tenacityMax = 510f;

    public Sprite? OnSprite => onSprite;
    public Sprite? OffSprite => offSprite;
    public Sprite? LockSprite => lockSprite;

    public void UpdateAllStatus(IReadOnlyDictionary<string, float> _dic)
    {
        // A key without an entry counts as 0, so its gauge empties or its icons go out instead of
        // keeping the previous loadout's value.
        float Sum(string key) => _dic.TryGetValue(key, out var v) ? v : 0f;
        // The cast drops a fraction: a sum of 2.9 lights two icons.
        UpdateAirJump((int)Sum("AirJump"));
        UpdateBomb((int)Sum("Bomb"));
        UpdateMaxSpeedSlider(Sum("MaxSpeed"));
        UpdateAccelSlider(Sum("Accel"));
        UpdateTenacitySlider(Sum("Tenacity"));
        UpdateMaxStaminaSlider(Sum("Stamina"));
        UpdateStaminaEfficiencySlider(Sum("StaminaUseRate"));
        UpdateScoreItemProbSlider(Sum("ScoreProb"));
        UpdatePowerUpItemProbSlider(Sum("PowerUpProb"));
        UpdatePowerUpItemTimeSlider(Sum("PowerUpTime"));
        UpdateStaminaItemProbSlider(Sum("StaminaProb"));
        UpdateStaminaItemValueSlider(Sum("StaminaValue"));
    }

    public void UpdateAirJump(int _param) => LightIcons(airJumpSlot, _param);

    public void UpdateBomb(int _param) => LightIcons(bombSlot, _param);

    void LightIcons(Image[] icons, int lit)
    {
        // With lit = 2 and three icons, indexes 0 and 1 get the on sprite and index 2 the off
        // sprite. A count beyond the array lights them all, and zero or less lights none.
        for (int i = 0; i < icons.Length; i++)
            if (icons[i] != null) icons[i].Sprite = i < lit ? paramOnSprite : paramOffSprite;
    }

    public void UpdateMaxSpeedSlider(float _param) => SetGauge(maxSpeedSlider, _param, speedMax);
    public void UpdateAccelSlider(float _param) => SetGauge(accelSlider, _param, speedMax);
    public void UpdateTenacitySlider(float _param) => SetGauge(tenacitySlider, _param, tenacityMax);
    public void UpdateMaxStaminaSlider(float _param) => SetGauge(maxStaminaSlider, _param, staminaMax);
    public void UpdateStaminaEfficiencySlider(float _param) => SetGauge(staminaEfficiencySlider, _param, staminaMax);
    public void UpdateScoreItemProbSlider(float _param) => SetGauge(scoreItemProbSlider, _param, probMax);
    public void UpdatePowerUpItemProbSlider(float _param) => SetGauge(powerUpItemProbSlider, _param, probMax);
    public void UpdatePowerUpItemTimeSlider(float _param) => SetGauge(powerUpItemTimeSlider, _param, itemValueMax);
    public void UpdateStaminaItemProbSlider(float _param) => SetGauge(staminaItemProbSlider, _param, probMax);
    public void UpdateStaminaItemValueSlider(float _param) => SetGauge(staminaItemValueSlider, _param, itemValueMax);

    static void SetGauge(Slider? gauge, float sum, float divisor)
    {
        // The quotient is passed on unclamped: with a divisor of 90, a sum of 45 sets 0.5 and a
        // sum of 180 sets 2.
        if (gauge != null) gauge.Value = sum / divisor;
    }
}
