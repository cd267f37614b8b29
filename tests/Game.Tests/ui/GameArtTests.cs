/*
 * Checks the pixels of the drawn pictures and that the names used elsewhere lead to one. Both
 * tests call RegisterAll first, since the sprites are looked up in SpriteLibrary by name.
 */
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>The game's own code-drawn pictures: drawn, bright, soft-edged, and named where texts and content look for them.</summary>
public class GameArtTests
{
    [Fact]
    public void Every_game_picture_is_drawn_bright_and_anti_aliased()
    {
        GameArt.RegisterAll();
        foreach (var name in GameArt.Names)
        {
            var s = SpriteLibrary.Get(name);
            // Pixels hold four bytes each with alpha last, so pixel i has its alpha at 4 * i + 3.
            var alpha = Enumerable.Range(0, s.Width * s.Height).Select(i => s.Pixels[4 * i + 3]).ToArray();
            var solid = Enumerable.Range(0, alpha.Length).Where(i => alpha[i] == 255).ToList();
            Assert.True(solid.Count > alpha.Length / 8, $"{name}: mostly empty");
            Assert.Contains(alpha, a => a is > 0 and < 255);
            // Only fully opaque pixels count towards brightness, so soft edges and empty ground do
            // not pull it down. The check above also ensures there is something to average.
            double light = solid.Average(i => (s.Pixels[4 * i] + s.Pixels[4 * i + 1] + s.Pixels[4 * i + 2]) / 3.0);
            Assert.True(light > 90, $"{name}: too dark ({light:0})");
        }
    }

    [Fact]
    public void The_icons_that_items_skills_ranks_and_texts_name_are_all_there()
    {
        GameArt.RegisterAll();
        foreach (var n in GameArt.ItemIcons.Concat(GameArt.SkillIcons).Concat(GameArt.Stars).Concat(GameArt.InlineSprites).Append("bomb"))
            Assert.True(SpriteLibrary.Contains(n), n);
        Assert.Equal(GameArt.InlineSprites, RichText.InlineSprites);
    }
}
