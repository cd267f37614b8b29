/// <summary>
/// What a run scene is composed of. The game's run has everything; tests leave out what they do not look at,
/// and the run plays the same without it.
/// </summary>
/// <param name="Looks">the runner's model decorations, the cameras, the stage look and the celebration; without
/// them the plain character runs under two follow cameras.</param>
/// <param name="Screens">the heads-up display, the pause panel and the result screen; without them only the
/// thumb buttons are built.</param>
public sealed record MainSceneParts(bool Looks, bool Screens)
{
    public static readonly MainSceneParts Game = new(Looks: true, Screens: true);
    public static readonly MainSceneParts Bare = new(Looks: false, Screens: false);
    public static readonly MainSceneParts WithScreens = new(Looks: false, Screens: true);
}
