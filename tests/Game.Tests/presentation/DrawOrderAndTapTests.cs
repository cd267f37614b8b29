/*
 * Tests three small pieces that tie objects to the drawn picture: a component that sets a mesh's
 * sorting order, the effect left where a finger taps, and a text anchor that follows a world point
 * on screen. The last two fix the window at 1280 by 720, because their expected positions depend
 * on the projection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.presentation;

public class DrawOrderAndTapTests
{
    public DrawOrderAndTapTests() => Runtime.Reset();

    [Fact]
    public void MeshRendererOrder_sets_the_order_on_enable_and_on_edit()
    {
        var obj = new SceneObject("Mesh");
        var renderer = obj.AddComponent<MeshRenderer>();
        var order = obj.AddComponent<MeshRendererOrder>();
        // Disabled first, so the new order must not reach the renderer until the component is
        // enabled; after that an edit applies at once.
        order.Enabled = false;
        order.Order = 12;
        Assert.Equal(0, renderer.SortingOrder);
        order.Enabled = true;
        Assert.Equal(12, renderer.SortingOrder);
        order.Order = 3;
        Assert.Equal(3, renderer.SortingOrder);
    }

    [Fact]
    public void A_tap_leaves_an_effect_ten_units_ahead_under_the_finger_for_0_8_seconds()
    {
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, -5f);
        int built = 0;
        var tap = new SceneObject("Tap").AddComponent<TapParticle>();
        tap._camera = cam;
        // Counting inside the template's builder shows how often a tap spawned something, even if
        // an effect were already gone.
        tap.tapEffect = new CodeTemplate("TapEffect", p => { built++; return new SceneObject("TapEffect", p); });

        var host = new HeadlessHost(0.1f);
        host.Input = new InputSnapshot { Pointers = [new PointerState(0, new Vector2(640f, 360f), true)] };
        host.Step();
        host.Step(); // held, not pressed again
        Assert.Equal(1, built);
        var effect = World.Find("TapEffect")!;
        // The tap is at the centre of the window, so ten units ahead of a camera at z -5 is z 5,
        // with x and y unchanged.
        Assert.Equal(new Vector3(0f, 2f, 5f), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);

        host.Input = InputSnapshot.Empty;
        // At 0.1 seconds a frame this makes seven steps since the start, and the two below make
        // nine: 0.7 and 0.9 seconds, either side of the 0.8 limit.
        host.Run(5);
        Assert.False(effect.IsDestroyed);
        host.Run(2);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_item_text_anchor_sits_over_the_followed_point_on_screen()
    {
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0.5f, 3f, -5f);
        // The camera is off centre and tilted and the player off its axis, so an anchor left in
        // the middle of the window could not pass.
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 4f) - cam.Transform.Position);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(-0.4f, 0f, 1f);
        var canvas = Engine.UI.Ui.Canvas("C");
        var anchor = Engine.UI.Ui.Node(canvas.Transform, "A", Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        anchor.Pivot = new Vector2(0.5f, 0f); // the text stands on the point
        var follow = anchor.SceneObject.AddComponent<ScreenFollow>();
        follow.target = player.Transform;
        new HeadlessHost().Step();

        var expected = cam.WorldToScreenPoint(player.Transform.Position + follow.worldOffset);
        var rect = anchor.ScreenRect;
        // The pivot is the middle of the bottom edge, and screen y grows downwards, so the point
        // to compare is half the width across and the full height down from the rectangle's
        // corner.
        Assert.Equal(expected.X, rect.X + rect.Width / 2f, 0.5f);
        Assert.Equal(expected.Y, rect.Y + rect.Height, 0.5f);
    }
}
