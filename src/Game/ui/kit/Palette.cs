using Engine.Core;

/// <summary>
/// Every colour of the game's screens, by the role it plays. A new screen takes its colours from here, so the
/// screens stay one family and a colour changes in one place.
/// </summary>
public static partial class Palette
{
    // Text
    /// <summary>Text on light panels and rows.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2340");
    /// <summary>Secondary text on light panels: notes, rates, small titles.</summary>
    public static readonly Color Muted = Color.FromHex("#8A84A3");
    /// <summary>Text on dark chips and coloured buttons.</summary>
    public static readonly Color OnDark = Color.White;
    /// <summary>Text on the gold tag.</summary>
    public static readonly Color OnGold = Color.FromHex("#7A4A00");
    /// <summary>Outline of a text drawn straight over the course.</summary>
    public static readonly Color TextOutline = new(0.1f, 0.08f, 0.2f, 0.85f);
    /// <summary>Coins won, on a light row.</summary>
    public static readonly Color Coin = Color.FromHex("#D98A00");

    // Surfaces
    /// <summary>The dark see-through chips of the heads-up display.</summary>
    public static readonly Color Chip = new(0.08f, 0.10f, 0.20f, 0.72f);
    /// <summary>The light rows of a panel.</summary>
    public static readonly Color Row = Color.FromHex("#F2F0FA");
    /// <summary>A panel's own tint (its picture carries the look).</summary>
    public static readonly Color Panel = Color.White;
    /// <summary>The small dark chip naming a key.</summary>
    public static readonly Color KeyChip = new(0.1f, 0.1f, 0.18f, 0.8f);
    /// <summary>Thin line between sections of a panel.</summary>
    public static readonly Color Divider = new(0.8f, 0.78f, 0.88f);
    /// <summary>The veil behind a panel that pauses or ends the run (alpha given where it is used).</summary>
    public static readonly Color Dim = new(0.03f, 0.02f, 0.08f);
    /// <summary>The black cover a scene fades in from.</summary>
    public static readonly Color Cover = Color.FromHex("#0B0A14");
    /// <summary>The shadow that sweeps round a timed icon as its time runs out.</summary>
    public static readonly Color TimerSweep = new(0.05f, 0.05f, 0.1f, 0.62f);
    /// <summary>The sweep of the bare countdown icon a run built without its screens falls back on.</summary>
    public static readonly Color BareTimerSweep = Color.Black.WithAlpha(0.45f);
    /// <summary>The strip across the top that says the save cannot be written.</summary>
    public static readonly Color SaveProblem = new(0.55f, 0.08f, 0.12f, 0.92f);
    /// <summary>Tint of a tab or a choice that stands forward.</summary>
    public static readonly Color Lit = Color.White;
    /// <summary>Tint of a tab or a choice set back: the tabs not shown, the choice already made.</summary>
    public static readonly Color Greyed = Color.Gray;
    /// <summary>Tint of a button held down that has no pressed look of its own (the option window's back).</summary>
    public static readonly Color Pushed = new(0.6f, 0.6f, 0.6f);

    // Accents: buttons, bands, signs and tags
    /// <summary>Highlights: titles on dark, the clear band, the go sign, the maximum level.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    /// <summary>The main way on: next, restart, jump, the running total.</summary>
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    /// <summary>Information and moving on: the experience bar, dash, home, the ready sign.</summary>
    public static readonly Color Sky = Color.FromHex("#3FA9F5");
    /// <summary>Alerts and celebrations: bombs, stamina lost, level up, new skills.</summary>
    public static readonly Color Berry = Color.FromHex("#FF5A7A");
    /// <summary>Carry on and gains: resume, back, skill cost gained.</summary>
    public static readonly Color Mint = Color.FromHex("#2EC4A0");
    /// <summary>Quiet things: time over, settings, the failure band's shade.</summary>
    public static readonly Color Slate = Color.FromHex("#5B6C8F");
    /// <summary>Neutral button (skip) on a light panel.</summary>
    public static readonly Color Quiet = Color.FromHex("#C9CEDB");

    // Result bands and headlines
    public static readonly Color FailedBand = Color.FromHex("#7E8CB0");
    public static readonly Color ClearHeadlineOutline = Color.FromHex("#B8560B");
    public static readonly Color FailedHeadlineOutline = Color.FromHex("#2E3A5C");

    // Gauges
    public static readonly Color GaugeFull = Color.FromHex("#5BE37D");
    public static readonly Color GaugeHalf = Color.FromHex("#FFD23F");
    public static readonly Color GaugeEmpty = Color.FromHex("#FF5A5F");
    /// <summary>Track of a gauge on a dark chip.</summary>
    public static readonly Color GaugeTrackOnDark = new(0f, 0f, 0f, 0.45f);
    /// <summary>Track of a gauge on a light panel.</summary>
    public static readonly Color GaugeTrackOnLight = new(0.86f, 0.85f, 0.93f);

    // Code-drawn pictures
    /// <summary>The dark line work of the icons.</summary>
    public static readonly Color ArtInk = Color.FromHex("#3A2A4A");
    /// <summary>The soft shadow under the icons.</summary>
    public static readonly Color ArtShade = new(0f, 0f, 0f, 0.28f);

    /// <summary>The thumb buttons let a little of the course show through.</summary>
    public const float ThumbAlpha = 0.92f;

    // The gacha show
    /// <summary>The show's night: the caption chip and the outline of the result title.</summary>
    public static readonly Color Night = Color.FromHex("#1B1147");
    /// <summary>Crystals: the badge of a skill turned into crystals.</summary>
    public static readonly Color Crystal = Color.FromHex("#7B5CD6");
    /// <summary>The glow behind the magic circle before the build-up turns it to the best star's colour.</summary>
    public static readonly Color CentreGlow = new(0.75f, 0.6f, 1f);
    /// <summary>The draw tiers, lowest first: warm bronze, bright silver-blue, gold (stars' glow, the top tier's halo).</summary>
    public static readonly Color[] Tiers = [Color.FromHex("#F0A36B"), Color.FromHex("#8FD3FF"), Color.FromHex("#FFD84A")];

    /// <summary>A darker shade of a button's colour, for the outline of its label.</summary>
    public static Color Shaded(Color color) => color * new Color(0.55f, 0.55f, 0.6f);
}
