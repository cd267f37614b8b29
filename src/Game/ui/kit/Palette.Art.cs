using Engine.Core;

public static partial class Palette
{
    /// <summary>The colours of the code-drawn pictures: icons, currencies, rank stars and the screens' shapes.</summary>
    public static class Art
    {
        // Rank stars, light and dark of each.
        public static readonly Color BronzeLight = Color.FromHex("#F0A36B");
        public static readonly Color BronzeDark = Color.FromHex("#B8652E");
        public static readonly Color SilverLight = Color.FromHex("#F4F7FF");
        public static readonly Color SilverDark = Color.FromHex("#9AA6C4");
        public static readonly Color GoldLight = Color.FromHex("#FFE45C");
        public static readonly Color GoldDark = Color.FromHex("#F29B0C");

        // Item and skill badges by kind, light and dark of each.
        public static readonly Color ScoreLight = Color.FromHex("#FFD23F");
        public static readonly Color ScoreDark = Color.FromHex("#F39C12");
        public static readonly Color PowerUpLight = Color.FromHex("#FF6B6B");
        public static readonly Color PowerUpDark = Color.FromHex("#D63447");
        public static readonly Color StaminaLight = Color.FromHex("#7BE495");
        public static readonly Color StaminaDark = Color.FromHex("#2EAF5D");
        public static readonly Color OtherLight = Color.FromHex("#B39DFF");
        public static readonly Color OtherDark = Color.FromHex("#7B5CD6");
        public static readonly Color ItemPropLight = Color.FromHex("#5CC8FF");
        public static readonly Color ItemPropDark = Color.FromHex("#2B8FD6");

        // Coin, ticket and crystal.
        public static readonly Color CoinRimTop = Color.FromHex("#FFE873");
        public static readonly Color Amber = Color.FromHex("#F5A623");
        public static readonly Color CoinRing = Color.FromHex("#D98A00");
        public static readonly Color CoinFaceTop = Color.FromHex("#FFD84A");
        public static readonly Color CoinFaceBottom = Color.FromHex("#F7B731");
        public static readonly Color CoinStar = Color.FromHex("#FFF6C8");
        public static readonly Color TicketTop = Color.FromHex("#FF9AC1");
        public static readonly Color TicketBottom = Color.FromHex("#F2507B");
        public static readonly Color TicketStar = Color.FromHex("#FFF3A0");
        public static readonly Color CrystalCyan = Color.FromHex("#7DF9FF");
        public static readonly Color CrystalViolet = Color.FromHex("#D77BFF");
        public static readonly Color CrystalFacet = new(0.35f, 0.2f, 0.75f, 0.22f);

        // Bomb.
        public static readonly Color Fuse = Color.FromHex("#C98B4A");
        public static readonly Color FuseCap = Color.FromHex("#6B6F80");
        public static readonly Color BombLight = Color.FromHex("#8A93B8");
        public static readonly Color BombDark = Color.FromHex("#3A4066");
        public static readonly Color SparkOuter = Color.FromHex("#FF8A1E");
        public static readonly Color SparkInner = Color.FromHex("#FFF05A");

        // The screens' shapes (drawn light so that images tint them) and their icons.
        public static readonly Color RoundRim = new(0.62f, 0.62f, 0.66f);
        public static readonly Color RoundShade = new(0.84f, 0.84f, 0.88f);
        public static readonly Color RibbonRim = new(0.7f, 0.7f, 0.74f);
        public static readonly Color RibbonShade = new(0.86f, 0.86f, 0.9f);
        public static readonly Color ClockFace = Color.FromHex("#FFE066");
        public static readonly Color ClockPin = Color.FromHex("#FF5A5F");
        public static readonly Color FlagPole = Color.FromHex("#C9CED8");
    }
}
