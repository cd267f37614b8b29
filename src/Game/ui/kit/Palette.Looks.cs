using Engine.Core;

public static partial class Palette
{
    /// <summary>The runner: her skin, hair and face, and her two outfits.</summary>
    public static class Character
    {
        public static readonly Color Skin = Color.FromHex("#FFE4D6");
        public static readonly Color Hair = Color.FromHex("#FF7FB6");
        public static readonly Color HairLight = Color.FromHex("#FFA8CF");
        public static readonly Color HairDark = Color.FromHex("#E85E9C");
        public static readonly Color Iris = Color.FromHex("#4A2F86");
        public static readonly Color IrisLight = Color.FromHex("#8C6BE0");
        public static readonly Color Mouth = Color.FromHex("#D94B6A");
        public static readonly Color Blush = Color.FromHex("#FF9FB4");
        /// <summary>Lashes and the strokes of shut eyes.</summary>
        public static readonly Color Lash = Color.FromHex("#3A2340");
        /// <summary>The glow of the shine in her eyes.</summary>
        public static readonly Color EyeShineGlow = Color.FromHex("#606060");
        public static readonly Color Sole = Color.White;

        // Everyday outfit: a sailor top and a navy skirt.
        public static readonly Color NormalTop = Color.FromHex("#FAFAFF");
        public static readonly Color NormalTrim = Color.FromHex("#27356B");
        public static readonly Color NormalSkirt = Color.FromHex("#2C3B73");
        public static readonly Color NormalLegs = Color.White;
        public static readonly Color NormalShoes = Color.FromHex("#E8404F");
        public static readonly Color NormalRibbon = Sunflower;

        // Battle outfit (invincibility): white and gold with a blue glow.
        public static readonly Color BattleWhite = Color.White;
        public static readonly Color BattleGold = Color.FromHex("#F2B632");
        public static readonly Color BattleAccent = Color.FromHex("#2F6BFF");
        public static readonly Color BattleRibbon = Color.FromHex("#3FA9FF");
        public static readonly Color BattleGlow = Color.FromHex("#3A8CFF");
    }

    /// <summary>The bright hues the looks share (goal gate, effects, the bomb's band, her ribbon).</summary>
    public static readonly Color Sunflower = Color.FromHex("#FFD23F");
    public static readonly Color Candy = Color.FromHex("#FF7FB6");
    public static readonly Color Leaf = Color.FromHex("#5BE37D");
    public static readonly Color Lilac = Color.FromHex("#B98CFF");
    /// <summary>The deep navy of the bomb's shell and the goal gate's lettering.</summary>
    public static readonly Color Navy = Color.FromHex("#2B2D5C");

    /// <summary>The bomb she carries and throws.</summary>
    public static class Bomb
    {
        public static readonly Color Shell = Navy;
        public static readonly Color Band = Sunflower;
        public static readonly Color ShineGlow = Color.FromHex("#505050");
        public static readonly Color EyeGlow = Color.FromHex("#808080");
        public static readonly Color Cap = Color.FromHex("#9AA0C8");
        public static readonly Color Fuse = Color.FromHex("#C89B5A");
        public static readonly Color Spark = Color.FromHex("#FFB13D");
        /// <summary>The glow the shell flashes with as the fuse burns down.</summary>
        public static readonly Color Flash = new(1f, 0.75f, 0.3f);
    }

    /// <summary>The goal gate's arch, ribbons and balloons.</summary>
    public static class Goal
    {
        public static readonly Color White = Color.White;
        public static readonly Color Pink = Candy;
        public static readonly Color Gold = Sunflower;
        public static readonly Color Ink = Navy;
        public static readonly Color[] Balloons = [Berry, Sunflower, Color.FromHex("#5BC8FF"), Color.FromHex("#7BE37D"), Lilac];
    }

    /// <summary>The effects around her: pickups, bomb blast, landing dust, confetti, aura, wind.</summary>
    public static class Effects
    {
        public static readonly Color Gold = Sunflower;
        public static readonly Color Pink = Candy;
        public static readonly Color Sky = Color.FromHex("#7FD4FF");
        public static readonly Color ScoreGlow = Color.FromHex("#FFF3B0");
        public static readonly Color PowerUp = Color.FromHex("#FF6A3D");
        public static readonly Color PowerUpGlow = Color.FromHex("#FFC09A");
        public static readonly Color Stamina = Leaf;
        public static readonly Color StaminaGlow = Color.FromHex("#C8FFD5");
        public static readonly Color Star = Lilac;
        public static readonly Color BlastFlash = Color.FromHex("#FFF8E0");
        public static readonly Color BlastCore = Bomb.Spark;
        public static readonly Color Smoke = Color.White;
        public static readonly Color SmokeMid = Color.FromHex("#E8E0F0");
        public static readonly Color SmokeEnd = Color.FromHex("#C0B8D0");
        public static readonly Color ChangeColumn = Color.FromHex("#FFF3FB");
        public static readonly Color Dust = Color.FromHex("#F4EEE4");
        public static readonly Color DustEnd = Color.FromHex("#E0D6C8");
        public static readonly Color Wind = Color.FromHex("#A8E4FF");
        public static readonly Color Aura = Color.FromHex("#8FD0FF");
        /// <summary>The glow she blinks with when knocked back.</summary>
        public static readonly Color HitFlash = new(0.85f, 0.85f, 0.85f);
    }

    /// <summary>The light of a stage whose look leaves it out.</summary>
    public static class Stage
    {
        public static readonly Color Fog = new(0.75f, 0.85f, 0.95f);
        public static readonly Color Ambient = new(0.55f, 0.6f, 0.7f);
        public static readonly Color AmbientGround = new(0.36f, 0.34f, 0.3f);
    }

    /// <summary>The translucent back of the debug overlay.</summary>
    public static readonly Color DebugPanel = Color.Black.WithAlpha(0.45f);
}
