/*
 * Holds the fixed colours of the showcase scene as static values, with no logic of its own. Some
 * are aliases of shared palette colours, so a change there shows up here too; the rest are
 * literals that can be tuned alone. The arrays are read by position, and readonly protects only
 * the reference, so code that writes to an element changes it for every reader.
 */
using Engine.Core;

public static partial class Palette
{
    /// <summary>The developers' showcase scene: its props, particles and widget board.</summary>
    public static class Showcase
    {
        public static readonly Color Ground = Color.White;
        /// <summary>The two rows of primitives, one colour per shape (box, sphere, cylinder, capsule, cone, plane).</summary>
        public static readonly Color[] FirstRow =
            [Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77"), Color.FromHex("#4D96FF"), Color.FromHex("#C77DFF"), Color.FromHex("#FF9F45")];
        /// <summary>
        /// Uses the same shape order as the first row: index 2, the cylinder, is #6BCB77 there and
        /// white here.
        /// </summary>
        public static readonly Color[] SecondRow =
            [Color.FromHex("#00C2A8"), Color.FromHex("#FF7AB6"), Color.White, Color.FromHex("#FFB000"), Color.FromHex("#5E60CE"), Color.FromHex("#8AC926")];
        public static readonly Color GlowSphere = Color.FromHex("#FFF1A8");
        public static readonly Color GlowSphereLight = new(0.55f, 0.45f, 0.1f);
        public static readonly Color Glass = new(0.55f, 0.85f, 1f, 0.45f);
        public static readonly Color Ball = Color.FromHex("#FF5D8F");

        public static readonly Color Snow = Color.FromHex("#7CC8FF");
        /// <summary>
        /// Alpha goes 1, 0.9, 0, so the last colour is fully transparent and the flake fades
        /// instead of popping out.
        /// </summary>
        public static readonly Color[] SnowOverLife = [Color.White, new(0.55f, 0.8f, 1f, 0.9f), new(0.3f, 0.6f, 1f, 0f)];
        public static readonly Color[] FireOverLife = [new(1f, 0.85f, 0.3f, 0.95f), new(1f, 0.42f, 0.08f, 0.8f), new(0.55f, 0.12f, 0.08f, 0f)];
        /// <summary>
        /// Unlike the other ramps this one also starts at alpha 0, so a sparkle fades in, peaks at
        /// the middle entry and fades out.
        /// </summary>
        public static readonly Color[] SparkleOverLife = [new(1f, 1f, 0.7f, 0f), new(1f, 0.95f, 0.6f, 1f), new(1f, 0.7f, 0.9f, 0f)];
        public static readonly Color[] BurstOverLife = [new(1f, 0.95f, 0.5f, 1f), new(1f, 0.5f, 0.2f, 0.95f), new(0.9f, 0.2f, 0.6f, 0f)];
        public static readonly Color[] RingOverLife = [new(0.7f, 0.9f, 1f, 1f), new(0.5f, 0.7f, 1f, 0f)];

        /// <summary>
        /// Inside this class the plain name Ink means this colour and hides the outer Palette.Ink;
        /// Sky and Mint below do the same.
        /// </summary>
        public static readonly Color Ink = ArtInk;
        /// <summary>A label whose switch is off.</summary>
        public static readonly Color Off = Color.Gray;
        public static readonly Color Sky = Art.ItemPropLight;
        public static readonly Color Pink = Color.FromHex("#FF7AA8");
        public static readonly Color Mint = Art.StaminaLight;
        public static readonly Color Sun = Sunflower;
        public static readonly Color Board = Color.White.WithAlpha(0.92f);
        public static readonly Color Track = new(0.85f, 0.85f, 0.9f);
        public static readonly Color RowAlt = new(0.93f, 0.97f, 1f);
    }
}
