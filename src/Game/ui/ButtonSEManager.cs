using Engine.Audio;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The scene-wide click sound: listed buttons play their list's clip, excluded buttons stay silent and, when
/// <see cref="isAll"/> is set, every other button found at set-up plays the base clip.
/// </summary>
public class ButtonSEManager : Component
{
    public const float Volume = 0.1f;

    public sealed class SeData
    {
        public AudioClip? audioClip;
        public List<Button> buttons = new();
    }

    public bool isAll;
    public List<SeData> seDataList = new();
    public List<Button> exclusionButtonList = new();
    public AudioClip? baseAudioClip;
    /// <summary>Only the buttons under this object (a window loaded over a scene that has its own manager); null: every loaded scene.</summary>
    public Transform? root;

    /// <summary>Run once by the scene controller after the scene's buttons exist.</summary>
    public void ButtonSeInitialize()
    {
        var found = ButtonEventManager.ButtonsOf(root);
        var handled = new HashSet<Button>();
        // Listed buttons are named outright, so they get their clip even when hidden at this moment.
        foreach (var data in seDataList)
            foreach (var button in data.buttons)
            {
                if (button == null) continue;
                var clip = data.audioClip;
                button.OnClick.AddListener(() => UiSound.Play(clip, Volume));
                handled.Add(button);
            }
        foreach (var button in exclusionButtonList)
            if (button != null) handled.Add(button);
        if (!isAll) return;
        foreach (var button in found)
        {
            if (handled.Contains(button)) continue;
            button.OnClick.AddListener(() => UiSound.Play(baseAudioClip, Volume));
        }
    }
}
