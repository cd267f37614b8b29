using Engine.Analytics;
using Engine.Diagnostics;
using TypeData;

public static partial class DataManager
{
    /// <summary>Sends one custom event, without parameters, and flushes the service.</summary>
    public static void SendAnalytics(EventName eventName)
    {
        // The start event of a run is the member numbered like its difficulty; Extra has none.
        if (!Enum.IsDefined(eventName))
        {
            Log.Debug($"番号{(int)eventName}の分析イベントは定義されていないため、送信しません");
            return;
        }

        string name = eventName.ToString();
        var parameters = new Dictionary<string, object?>();
        Log.Debug("Sending data from event " + name);
        try
        {
            AnalyticsService.Current.RecordEvent(name, parameters);
            AnalyticsService.Current.Flush();
        }
        catch (Exception e)
        {
            // Analytics must never end a run or a draw.
            Log.Error($"Analytics event {name} could not be handed to the service: {e.Message}");
        }
    }

    /// <summary>Sends the VeryHard-unlock event once: when VeryHard is unlocked and the event was never sent.</summary>
    public static void CheckAndSendUnlockVeryHard()
    {
        if (!IsUnlockVeryHard || GetIsSentUnlockVeryHard()) return;
        SendAnalytics(EventName.unlockVeryHard);
        SetIsSentUnlockVeryHard();
    }
}
