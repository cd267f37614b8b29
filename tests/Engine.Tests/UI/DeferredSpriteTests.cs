/*
 * Checks sprites whose pixels come from a recipe, a function that runs when something first needs
 * the picture. Counters inside the recipes record how often they run, and the tests compare those
 * counts with IsDrawn and HoldsPixels before and after a sprite is read. The later tests go
 * through SpriteLibrary, which the tests in a process share, so they register names of their own
 * and the failing recipes are replaced at the end.
 */
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Sprites;

namespace Engine.Tests.UI;

public class DeferredSpriteTests
{
    /// <summary>
    /// Four bytes a pixel make 2 x 2 x 4 = 16 bytes. Each gets the same value, so the alpha equals
    /// the grey.
    /// </summary>
    static Sprite Square(string name, byte grey) => new(name, 2, 2, Enumerable.Repeat(grey, 16).ToArray());

    [Fact]
    public void A_deferred_sprite_is_drawn_once_on_first_use_however_many_threads_ask()
    {
        int drawn = 0;
        var sprite = Sprite.Deferred("deferred_once", () =>
        {
            Interlocked.Increment(ref drawn);
            Thread.Sleep(20); // long enough for the other threads to arrive while it draws
            return Square("deferred_once", 200);
        });
        Assert.False(sprite.IsDrawn);
        Assert.Equal(0, drawn);

        // Each call keeps the array it was given in its own slot, so the threads need no lock.
        // Comparing the references below shows a second drawing even if its bytes were equal.
        var seen = new byte[16][];
        Parallel.For(0, seen.Length, i => seen[i] = sprite.Pixels);

        Assert.Equal(1, drawn);
        Assert.True(sprite.IsDrawn);
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal((2, 2, (byte)200), (sprite.Width, sprite.Height, sprite.Pixels[0]));
    }

    [Fact]
    public void Released_pixels_keep_the_size_and_are_drawn_again_only_when_asked_for()
    {
        int drawn = 0;
        // 4 x 2 pixels take 32 bytes, numbered 0 to 31 so that a misplaced byte would show. The
        // non-zero border is what makes HasBorder true below.
        var sprite = Sprite.Deferred("released", () => { drawn++; return new Sprite("released", 4, 2, Enumerable.Range(0, 32).Select(i => (byte)i).ToArray(), new(1, 0, 1, 0)); });
        Assert.False(sprite.ReleasePixels()); // nothing drawn yet: nothing to let go of
        // A copy, so the comparison after the release does not depend on the array the sprite let
        // go of.
        var first = sprite.Pixels.ToArray();

        Assert.True(sprite.ReleasePixels());
        Assert.False(sprite.HoldsPixels);
        Assert.Equal((4, 2, true), (sprite.Width, sprite.Height, sprite.HasBorder)); // layout reads these: no drawing
        Assert.Equal(1, drawn);
        Assert.Equal(first, sprite.Pixels); // the same picture, from the recipe again
        Assert.Equal(2, drawn);
        Assert.True(sprite.HoldsPixels);

        // A sprite made from pixels has no recipe to draw them again: it keeps them.
        var plain = Square("plain_kept", 7);
        Assert.False(plain.ReleasePixels());
        Assert.Equal((byte)7, plain.Pixels[0]);
    }

    [Fact]
    public async Task A_set_adds_its_sprites_undrawn_and_the_warm_up_draws_every_pending_one()
    {
        int drawn = 0;
        string[] names = ["deferred_a", "deferred_b", "deferred_c"];
        // Interlocked keeps the count right even if the warm-up draws on more than one thread.
        var set = new SpriteSet(names.ToDictionary(n => n, n => (Func<Sprite>)(() => { Interlocked.Increment(ref drawn); return Square(n, 90); })));

        set.RegisterAll();
        var sprites = names.Select(SpriteLibrary.Get).ToList();
        Assert.All(sprites, s => Assert.False(s.IsDrawn));
        Assert.Equal(0, drawn);

        await SpriteLibrary.WarmUp();

        Assert.All(sprites, s => Assert.True(s.IsDrawn));
        Assert.Equal(names.Length, drawn);
        set.RegisterAll(); // already there: not replaced, not drawn again
        Assert.Same(sprites[0], SpriteLibrary.Get(names[0]));
        Assert.Equal(names.Length, drawn);
    }

    [Fact]
    public async Task A_recipe_that_fails_is_logged_by_the_warm_up_and_fails_again_where_the_sprite_is_used()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            SpriteLibrary.Add(Sprite.Deferred("deferred_broken", () => throw new InvalidOperationException("no ink")));
            // A recipe that returns null counts as a failure too, and throws the same exception
            // type on use.
            SpriteLibrary.Add(Sprite.Deferred("deferred_empty", () => null!));

            await SpriteLibrary.WarmUp();

            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("deferred_broken") && l.Message.Contains("no ink"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("deferred_empty"));
            // Asking for the width alone runs the recipe, because the size is unknown until the
            // sprite has been drawn once.
            Assert.Throws<InvalidOperationException>(() => SpriteLibrary.Get("deferred_broken").Width);
            Assert.Throws<InvalidOperationException>(() => SpriteLibrary.Get("deferred_empty").Pixels);
        }
        finally
        {
            Log.RemoveSink(log);
            // Working pictures in their place, so later warm-ups in this process do not log these again.
            SpriteLibrary.Add(Square("deferred_broken", 0));
            SpriteLibrary.Add(Square("deferred_empty", 0));
        }
    }

    [Theory]
    [InlineData(true, null, ImageType.Sliced)]
    [InlineData(false, null, ImageType.Simple)]
    [InlineData(true, ImageType.Filled, ImageType.Filled)]
    public void An_image_built_on_a_deferred_sprite_leaves_it_undrawn_until_its_type_is_needed(bool bordered, ImageType? setBefore, ImageType expected)
    {
        Engine.Core.Runtime.Reset();
        // The library outlives each case, so each needs its own name: a null type gives
        // "deferred_image_True_", a set one "deferred_image_True_Filled".
        string name = $"deferred_image_{bordered}_{setBefore}";
        var sprite = Sprite.Deferred(name, () => new Sprite(name, 4, 4, new byte[64], bordered ? new System.Numerics.Vector4(1) : default));
        SpriteLibrary.Add(sprite);
        var canvas = Ui.Canvas("DeferredImageCanvas");
        var img = Ui.Image(canvas.Transform, "Img", name, Engine.Core.Color.White, new(0.5f, 0.5f), default, new(10, 10));
        Assert.False(sprite.IsDrawn);
        if (setBefore is { } type) img.ImageType = type;
        Assert.Equal(expected, img.ImageType);
        // With no type set, the getter must look at the border to choose Sliced or Simple, and
        // that draws the sprite. A type set beforehand is returned without a look.
        Assert.Equal(setBefore == null, sprite.IsDrawn);
    }
}
