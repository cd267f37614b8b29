using Engine.Core;
using Engine.UI;

/// <summary>
/// The option window's controller: the display settings (full screen, frame rate) and the key rebinding. The
/// volume sliders, their texts, the test sound and the back button are components of their own.
/// Rebinding: pressing an action's key button waits for the next key; that key goes to the action (swapped
/// with another action that had it), a key the window keeps is refused with a message and the wait goes on;
/// a click on the veil or the pad's B gives up.
/// </summary>
public sealed class OptionWindow : Component
{
    public const string WaitingNote = "クリックするとやめます";

    public Toggle? fullScreenToggle;
    public Text? keyMessageText;
    public SceneObject? keyCapture;
    public Text? keyCaptureText;
    public ButtonEventManager? buttonEventManager;
    public ButtonSEManager? buttonSEManager;
    public readonly Dictionary<FrameRateChoice, Toggle> frameRateToggles = new();

    static readonly Key[] everyKey = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    KeyAction? waitingFor;

    /// <summary>The action waiting for its new key, if any.</summary>
    public KeyAction? WaitingFor => waitingFor;

    protected override void Start()
    {
        buttonEventManager?.SetButtonEvent();
        buttonSEManager?.ButtonSeInitialize();
        fullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
        ShowFrameRate(DisplaySettings.FrameRate);
    }

    protected override void Update()
    {
        // F11 changes full screen behind the window's back.
        if (fullScreenToggle != null && fullScreenToggle.IsOn != Screen.FullScreen) fullScreenToggle.SetIsOnWithoutNotify(Screen.FullScreen);
        if (waitingFor is not { } action) return;
        if (Input.GetPadDown(PadButton.East)) { CancelRebind(); return; }
        foreach (var key in everyKey)
            if (Input.GetKeyDown(key)) { Assign(action, key); return; }
    }

    public void SetFullScreen(bool on) => DisplaySettings.SetFullScreen(on);

    public void ChooseFrameRate(FrameRateChoice choice)
    {
        DisplaySettings.SetFrameRate(choice);
        ShowFrameRate(choice);
    }

    void ShowFrameRate(FrameRateChoice choice)
    {
        foreach (var (c, toggle) in frameRateToggles) toggle.SetIsOnWithoutNotify(c == choice);
    }

    /// <summary>Bound to an action's key button: wait for the key to give it.</summary>
    public void BeginRebind(KeyAction action)
    {
        waitingFor = action;
        if (keyCaptureText != null) keyCaptureText.Value = Prompt(action);
        keyCapture?.SetActive(true);
    }

    public void CancelRebind()
    {
        if (waitingFor == null) return;
        EndWait();
        Say("キーは変わっていません");
    }

    public void ResetKeys()
    {
        KeyBindings.ResetToDefaults();
        Say("キーを初期設定に戻しました");
    }

    public static string Prompt(KeyAction action) => $"「{KeyBindings.Info(action).Label}」に使うキーを押してください";

    void Assign(KeyAction action, Key key)
    {
        var outcome = KeyBindings.Rebind(action, key);
        if (!outcome.Accepted)
        {
            if (keyCaptureText != null) keyCaptureText.Value = outcome.Message + "\n" + Prompt(action);
            return;
        }
        EndWait();
        Say(outcome.Message);
    }

    // What the last key request did, in the ink of the panel (the hint before it is muted).
    void Say(string message)
    {
        if (keyMessageText == null) return;
        keyMessageText.Value = message;
        keyMessageText.Color = Palette.Ink;
    }

    void EndWait()
    {
        waitingFor = null;
        keyCapture?.SetActive(false);
    }
}
