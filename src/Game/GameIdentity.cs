/// <summary>The names the game goes by outside itself: the window, its data folder, its environment.</summary>
public static class GameIdentity
{
    public const string Title = "Velmora Runner";

    /// <summary>The game's folder under the user's data folder.</summary>
    public const string DataFolderName = "velmora-runner";

    /// <summary>The environment variable that may name the analytics endpoint.</summary>
    public const string AnalyticsEndpointVariable = "VELMORA_ANALYTICS_ENDPOINT";

    /// <summary>The data folder: the one given, else the user's data folder for the game.</summary>
    public static string ResolveDataDir(string? dataDir) => Engine.Storage.DataFolder.Resolve(dataDir, DataFolderName);
}
