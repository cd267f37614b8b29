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

    protected override void Update()
    {
        if (overlay != null && Input.GetKeyDown(ToggleKey)) overlay.SetActive(!overlay.ActiveSelf);
        // Numbers nobody sees are not formatted.
        if (overlay is not { ActiveSelf: true }) return;

        if (gameStatusText != null) gameStatusText.Value = GameManager.gameStatus.ToString();
        if (timeText != null) timeText.Value = GameManager.PlayTime.ToString();
        var player = gameManager?.PlayerController;
        if (lengthText != null) lengthText.Value = (gameManager?.StageManager?.GetPlayerPositionZ ?? 0f).ToString();
        if (speedText != null) speedText.Value = (player?.characterController?.Velocity.Z ?? 0f).ToString();
    }

    /// <summary>Builds the overlay (hidden) with its four lines in the top-left corner, and the manager that feeds it.</summary>
    public static DebugManager Build(GameManager? gameManager)
    {
        DebugManager manager = null!;
        Runtime.Batch(() =>
        {
            var canvas = Ui.Canvas("DebugCanvas", sortOrder: 900);
            var panel = Ui.Image(canvas.Transform, "Panel", null, Palette.DebugPanel,
                new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(20f, -20f), new System.Numerics.Vector2(420f, 190f));
            Text Line(string name, int row) => Ui.Text(panel.Transform, name, "", 30f, Engine.Core.Color.White, Alignment.MiddleLeft,
                new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(16f, -12f - row * 42f), new System.Numerics.Vector2(390f, 40f));
            var obj = new SceneObject("DebugManager");
            manager = obj.AddComponent<DebugManager>();
            manager.gameManager = gameManager;
            manager.gameStatusText = Line("GameStatus", 0);
            manager.timeText = Line("Time", 1);
            manager.lengthText = Line("Length", 2);
            manager.speedText = Line("Speed", 3);
            manager.overlay = canvas;
            canvas.SetActive(false);
        });
        return manager;
    }
}
