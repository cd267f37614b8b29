using Engine.Core;
using Engine.UI;

/// <summary>
/// The run's debug overlay: run status, play time, distance and forward speed. F3 shows and hides it
/// (<see cref="overlay"/>); the texts are refreshed every frame while it is shown, from the frame it opens.
/// </summary>
public class DebugManager : Component
{
    public const Key ToggleKey = Key.F3;

    public GameManager? gameManager;
    public Text? gameStatusText;
    public Text? timeText;
    public Text? lengthText;
    public Text? speedText;
    /// <summary>The object the toggle key shows and hides (the overlay's canvas).</summary>
    public SceneObject? overlay;

    protected override void Start()
    {
        if (gameManager == null) gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
    }

    // Fixed decimals: a value that jumps between 7 and 9 digits cannot be read while it runs.
    static string Decimal(float value) => value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (overlay != null && Input.GetKeyDown(ToggleKey)) overlay.SetActive(!overlay.ActiveSelf);
        // Numbers nobody sees are not formatted.
        if (overlay is not { ActiveSelf: true }) return;

        if (gameStatusText != null) gameStatusText.Value = GameManager.gameStatus.ToString();
        if (timeText != null) timeText.Value = Decimal(GameManager.PlayTime);
        var player = gameManager?.PlayerController;
        if (lengthText != null) lengthText.Value = Decimal(gameManager?.StageManager?.GetPlayerPositionZ ?? 0f);
        if (speedText != null) speedText.Value = Decimal(player?.characterController?.Velocity.Z ?? 0f);
    }

    /// <summary>The overlay's lines: a label, the value's node name and its unit.</summary>
    public static readonly (string Label, string Name, string Unit)[] Lines =
    [
        ("状態", "GameStatus", ""), ("経過時間", "Time", "秒"), ("位置", "Length", "m"), ("速度", "Speed", "m/s"),
    ];

    /// <summary>
    /// Builds the overlay (hidden) and the manager that feeds it: a labelled card on the left, under the HUD's
    /// left column and over the dash button, where it covers none of the run's chips.
    /// </summary>
    public static DebugManager Build(GameManager? gameManager)
    {
        DebugManager manager = null!;
        Runtime.Batch(() =>
        {
            foreach (var line in Lines) { Glyphs.Require(line.Label); Glyphs.Require(line.Unit); }
            var canvas = ScreenCanvas.Build(null, "DebugCanvas", 900);
            var area = ScreenCanvas.SafeArea(canvas);
            var panel = Chip.Pill(area, "Panel", Palette.DebugPanel, new System.Numerics.Vector2(0f, 1f), Position, Size, 0.5f);
            var values = new Text[Lines.Length];
            for (int i = 0; i < Lines.Length; i++)
            {
                float y = -12f - i * RowHeight;
                ScreenText.Bold(panel, Lines[i].Name + "Label", Lines[i].Label, 24f, Palette.OnDark.WithAlpha(0.7f), Alignment.MiddleLeft,
                    new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(20f, y), new System.Numerics.Vector2(130f, RowHeight));
                values[i] = ScreenText.Bold(panel, Lines[i].Name, "", 26f, Palette.OnDark, Alignment.MiddleRight,
                    new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(150f, y), new System.Numerics.Vector2(190f, RowHeight));
                ScreenText.Label(panel, Lines[i].Name + "Unit", Lines[i].Unit, 22f, Palette.OnDark.WithAlpha(0.7f), Alignment.MiddleLeft,
                    new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(350f, y), new System.Numerics.Vector2(70f, RowHeight));
            }
            var obj = new SceneObject("DebugManager");
            manager = obj.AddComponent<DebugManager>();
            manager.gameManager = gameManager;
            manager.gameStatusText = values[0];
            manager.timeText = values[1];
            manager.lengthText = values[2];
            manager.speedText = values[3];
            manager.overlay = canvas.SceneObject;
            canvas.SceneObject.SetActive(false);
        });
        return manager;
    }

    const float RowHeight = 36f;
    /// <summary>Where the card sits on the HUD's reference: left, under the timed items' row.</summary>
    public static readonly System.Numerics.Vector2 Position = new(32f, -446f);
    public static readonly System.Numerics.Vector2 Size = new(420f, 24f + 4 * RowHeight);
}
