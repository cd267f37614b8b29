/// <summary>The start-up step that runs once per process, before the first scene is loaded.</summary>
public static class RuntimeInitializer
{
    public static void InitializeBeforeSceneLoad() => DataManager.LoadData();
}
