/*
 * Covers two cases where a picture cannot be found: an inline icon index in text and a sprite name
 * on an image. Both look at the draw list straight after creating the graphic, without running a
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class InlineIconEdgeTests
{
    [Fact]
    public void A_sprite_index_without_an_icon_keeps_its_room_but_draws_nothing()
    {
        new UiRig();
        var t = Ui.Text(Ui.Canvas("C").Transform, "T", "a<sprite=7>b", 40, Color.Black, Alignment.UpperLeft, new Vector2(0, 1), Vector2.Zero, new Vector2(800, 100));
        var items = UiDrawList.Build().From(t).ToList();
        Assert.All(items, i => Assert.Equal(UiDrawKind.Glyph, i.Kind));
        Assert.Equal(2, items.Count);
        // The gap between "a" and "b" is the width of "a" plus one icon, so the text does not
        // close up over the missing picture.
        Assert.Equal(UiFonts.Regular.Advance('a', 40) + TextLayout.SpriteAdvance(40), items[1].P0.X - items[0].P0.X, 2);
    }

    [Fact]
    public void An_unknown_sprite_name_warns_and_draws_a_plain_colour()
    {
        new UiRig();
        var log = new Engine.Diagnostics.CaptureLogSink();
        Engine.Diagnostics.Log.AddSink(log);
        // The sink is added to the global log, so it is removed even when an assertion fails.
        try
        {
            var img = Ui.Image(Ui.Canvas("C").Transform, "I", "no-such-sprite", Color.Red, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            Assert.Null(img.Sprite);
            Assert.True(log.Contains("no-such-sprite"));
            Assert.Null(Assert.Single(UiDrawList.Build().From(img)).Sprite);
        }
        finally { Engine.Diagnostics.Log.RemoveSink(log); }
    }
}
