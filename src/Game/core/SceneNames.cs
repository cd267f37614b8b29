using TypeData;

/// <summary>The scenes' names, for the code that loads them; the composition roots in scenes/ register them under these names.</summary>
public static class SceneNames
{
    public const string Home = nameof(SceneEnum.Home);
    public const string Main = nameof(SceneEnum.Main);
    public const string Gacha = nameof(SceneEnum.Gacha);
}
