using Engine.Core;

/// <summary>The option window, a scene of its own loaded over the current one (see <see cref="OptionManager"/>).</summary>
public static class OptionScene
{
    public const string Name = OptionManager.SceneName;

    public static void Register() => SceneManager.Register(Name, _ => OptionScreen.Build(new SceneObject("Screens").Transform));
}
