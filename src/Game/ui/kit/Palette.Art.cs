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

        /// <summary>Soft drop shadow under the small blocks of a picture (skill slots, a thumbnail's gimmicks).</summary>
        public static readonly Color BlockShadow = new(0, 0, 0, 0.18f);

        // The colours a stage look leaves out (for the home's stage pictures and its backdrop); the pictures' sun and shades.
        public static readonly Color StageSkyTop = Color.FromHex("#4FA3F7");
        public static readonly Color StageSkyHorizon = Color.FromHex("#DFF3FF");
        public static readonly Color StageGround = Color.FromHex("#8FD16A");
        public static readonly Color StagePath = Color.FromHex("#F7F3E3");
        public static readonly Color StageGimmick = Color.FromHex("#2EC4B6");
        public static readonly Color StageGoal = Color.FromHex("#FF4F79");
        public static readonly Color StageHazard = Color.FromHex("#FF6B35");
        public static readonly Color StageSun = new(1f, 1f, 0.92f, 0.85f);
        public static readonly Color StageBadgeShadow = new(0, 0, 0, 0.22f);
        /// <summary>Multiplies the ground's colour where it meets the horizon.</summary>
        public static readonly Color FarGroundShade = new(0.9f, 0.9f, 0.9f);
        /// <summary>Multiplies a gimmick block's colour at its foot.</summary>
        public static readonly Color BlockFootShade = new(0.75f, 0.75f, 0.78f);

        // The skill screen's cost slots and air-jump / bomb icons.
        /// <summary>Multiplies a slot's face colour at its foot.</summary>
        public static readonly Color SlotFootShade = new(0.9f, 0.9f, 0.92f);
        /// <summary>Rim of an unlit icon (a lit one is ringed in <see cref="ArtInk"/>).</summary>
        public static readonly Color ParamRimOff = new(0.6f, 0.58f, 0.7f);
        /// <summary>Multiplies an icon's colour at its foot.</summary>
        public static readonly Color ParamFootShade = new(0.8f, 0.8f, 0.85f);

        // The gacha show: its night sky from the top down, and the result frames by tier, light and dark of each.
        public static readonly Color NightSkyTop = Color.FromHex("#120C33");
        public static readonly Color NightSkyMiddle = Color.FromHex("#35176A");
        public static readonly Color NightSkyFoot = Color.FromHex("#5B2A7E");
        public static readonly Color FrameBronzeLight = Color.FromHex("#F6B27A");
        public static readonly Color FrameBronzeDark = Color.FromHex("#C7703A");
        public static readonly Color FrameSilverLight = Color.FromHex("#B9E6FF");
        public static readonly Color FrameSilverDark = Color.FromHex("#4E9BE0");
        public static readonly Color FrameGoldLight = Color.FromHex("#FFE98A");
        public static readonly Color FrameGoldDark = Color.FromHex("#F08C1E");
        public static readonly Color FrameShadow = new(0, 0, 0, 0.35f);
        /// <summary>The inner card of a result frame, white at the top to this at the foot.</summary>
        public static readonly Color FrameCardFoot = Color.FromHex("#EEE9FA");
    }
}
