using Engine.Audio;
using Engine.Core;

/// <summary>Plays a test sound at full rate, so the player hears what the effect volume does.</summary>
public sealed class CheckSEButton : Component
{
    public const string TestSound = Sounds.SoundCatalogue.System23;

    /// <summary>Bound to the test button's click.</summary>
    public void Clicked() => UiSound.Play(AudioLibrary.Load(TestSound), 1f);
}
