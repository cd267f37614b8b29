/*
 * Tests the small presentation components one at a time, on hand-built objects instead of the
 * whole main scene. The camera tests cover the follow along z and the priority changes of zones,
 * and the others cover the looping swing, the drawing order, the tap effect and the text anchor.
 * Most of them set fields, step a HeadlessHost so the components run, and compare the result with
 * numbers worked out by hand. Each class resets the shared Runtime in its constructor.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.presentation;

public class CameraTests
{
    /// <summary>
    /// A concrete collider to pass to the trigger hooks. The zone tests depend on the tag of its
    /// object, not on its bounds.
    /// </summary>
    sealed class Box : Collider { public override Bounds GetBounds() => new(Transform.Position, Transform.Position); }

    public CameraTests() => Runtime.Reset();

    /// <summary>
    /// The position is set right after creation and before the first step, because CameraManager
    /// uses where a camera starts as its offset.
    /// </summary>
    static VirtualCamera Cam(string name, Vector3 pos, int priority)
    {
        var c = new SceneObject(name).AddComponent<VirtualCamera>();
        c.Transform.Position = pos;
        c.Priority = priority;
        return c;
    }

    // Physics reports triggers to these hooks; calling them directly keeps the test on the zone logic.
    static void Report(Component target, string hook, Collider other) =>
        target.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(target, [other]);

    [Fact]
    public void The_three_cameras_follow_the_player_along_z_only()
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0.5f, 0f, 3f);
        var main = Cam("MainCamera", new Vector3(0f, 3f, -6f), 10);
        var sub = Cam("SubCamera", new Vector3(4f, 2f, -2f), 5);
        var up = Cam("UpCamera", new Vector3(0f, 9f, -4f), 1);
        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        manager.mainCamera = main;
        manager.subCamera = sub;
        manager.upCamera = up;
        manager.playerTr = player.Transform;

        var host = new HeadlessHost();
        host.Step();
        player.Transform.Position = new Vector3(1.5f, 4f, 42.5f);
        host.Step();

        // Each camera's own starting z is its offset from the player: -6 + 42.5 = 36.5. The
        // player's starting z of 3 does not enter, and the new x and y are ignored.
        Assert.Equal(new Vector3(0f, 3f, 36.5f), main.Transform.Position);
        Assert.Equal(new Vector3(4f, 2f, 40.5f), sub.Transform.Position);
        Assert.Equal(new Vector3(0f, 9f, 38.5f), up.Transform.Position);
        // This is the starting priority of the up camera, not the 10 or 5 of the others.
        Assert.Equal(1, manager.defaultPriority);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_zones_drops_the_up_camera_until_the_next_stay()
    {
        // Priority 7 differs from the 1 used above, so the zones must remember what the camera had
        // and not fall back on a fixed number.
        var up = Cam("UpCamera", Vector3.Zero, 7);
        var zoneA = new SceneObject("ZoneA").AddComponent<CameraSwitch>();
        var zoneB = new SceneObject("ZoneB").AddComponent<CameraSwitch>();
        var player = new SceneObject("Player") { Tag = "Player" }.AddComponent<Box>();
        var other = new SceneObject("Rock") { Tag = "Gimmick" }.AddComponent<Box>();
        new HeadlessHost().Step();
        // The test never assigns this field: the zone finds the camera itself by the end of the
        // first step.
        Assert.Same(up, zoneA.upCamera);
        Assert.Equal(7, zoneB.defaultPriority);

        // Report looks the hook up by name through reflection, so renaming a hook in CameraSwitch
        // still compiles but makes these calls throw.
        Report(zoneA, "OnTriggerStay", player);
        Report(zoneB, "OnTriggerStay", player);
        Assert.Equal(100, up.Priority);

        Report(zoneA, "OnTriggerExit", player);
        Assert.Equal(7, up.Priority);   // still inside B, but dropped at once
        Report(zoneB, "OnTriggerStay", player);
        Assert.Equal(100, up.Priority);

        Report(zoneB, "OnTriggerExit", other); // only the player counts
        Report(zoneB, "OnTriggerStay", other);
        Assert.Equal(100, up.Priority);
    }
}

public class LocalRotatorTests
{
    public LocalRotatorTests() => Runtime.Reset();

    static LocalRotator Make(float offset)
    {
        LocalRotator r = null!;
        // The component has to wake with its rotation and Offset already set, since it takes its
        // start rotation and first phase from them.
        Runtime.Batch(() =>
        {
            var obj = new SceneObject("Swing");
            obj.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
            r = obj.AddComponent<LocalRotator>();
            r.LoopLength = 2f;
            r.Offset = offset;
            r.Axis = Vector3.UnitZ;
            r.MaxAngle = 20f;
        });
        return r;
    }

    /// <summary>
    /// Gives the swing in degrees between -180 and 180, so the two directions differ in sign.
    /// </summary>
    static float SwingAngle(LocalRotator r)
    {
        // Undo the start rotation, leaving the swing about z.
        var swing = r.Transform.LocalRotation * Quaternion.Inverse(r.startRotation);
        var e = MathUtil.ToEuler(swing);
        return e.Z > 180f ? e.Z - 360f : e.Z;
    }

    [Theory]
    [InlineData(0f, 0.5f, 20f)]    // a quarter in: full swing one way
    [InlineData(1f, 0.5f, -20f)]   // half a cycle in: the other way
    [InlineData(1f, 1.5f, 20f)]    // wraps past the loop end
    [InlineData(0f, 1f, 0f)]
    public void The_swing_follows_the_curve_from_the_offset(float offset, float seconds, float expected)
    {
        var r = Make(offset);
        var host = new HeadlessHost(0.25f);
        // The times are multiples of 0.25, so the division is exact and the cast drops nothing:
        // 1.5 seconds make 6 steps.
        host.Run((int)(seconds / 0.25f));
        Assert.Equal(expected, SwingAngle(r), 0.01f);
        Assert.True(r.elapsedTime >= 0f && r.elapsedTime <= r.LoopLength);
    }

    [Fact]
    public void Half_a_loop_of_offset_starts_half_a_cycle_in_and_reenabling_rewinds_to_it()
    {
        var early = Make(0f);
        var late = Make(1f);
        var host = new HeadlessHost(0.1f);
        host.Run(3);
        // Half a loop apart, the two swings mirror each other. Time 0.3 is chosen off the peak and
        // off zero, so a plain sign error cannot pass as 0 = -0.
        Assert.Equal(-SwingAngle(early), SwingAngle(late), 0.01f);

        late.Enabled = false;
        late.Enabled = true;
        // Phase 1.3 goes back to the offset of 1 on enabling, without a step in between.
        Assert.Equal(1f, late.elapsedTime);
    }

    [Fact]
    public void A_lost_phase_restarts_at_zero()
    {
        var r = Make(0f);
        var host = new HeadlessHost(0.25f);
        host.Step();
        // NaN fails ordinary range comparisons, so a plain wrap test would let it through; the
        // component has to catch it.
        r.elapsedTime = float.NaN;
        host.Step();
        Assert.Equal(0.25f, r.elapsedTime, 1e-5f);
    }

    [Fact]
    public void The_swing_is_applied_before_the_start_rotation()
    {
        var r = Make(0f);
        new HeadlessHost(0.25f).Run(2);
        // The swing is the left factor, so it turns about the parent's z axis and not about the z
        // axis already yawed by 30 degrees.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathUtil.Deg2Rad) * MathUtil.Euler(0f, 30f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, r.Transform.LocalRotation)) > 0.99999f);
    }
}

public class DrawOrderAndTapTests
{
    public DrawOrderAndTapTests() => Runtime.Reset();

    [Fact]
    public void MeshRendererOrder_sets_the_order_on_enable_and_on_edit()
    {
        var obj = new SceneObject("Mesh");
        var renderer = obj.AddComponent<MeshRenderer>();
        var order = obj.AddComponent<MeshRendererOrder>();
        // Switched off first, so that the edit to 12 is stored but must not reach the renderer
        // until the component is enabled again.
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
        // Counts how often the template is built, which shows whether a held finger spawns a
        // second effect.
        int built = 0;
        var tap = new SceneObject("Tap").AddComponent<TapParticle>();
        tap._camera = cam;
        tap.tapEffect = new CodeTemplate("TapEffect", p => { built++; return new SceneObject("TapEffect", p); });

        var host = new HeadlessHost(0.1f);
        host.Input = new InputSnapshot { Pointers = [new PointerState(0, new Vector2(640f, 360f), true)] };
        host.Step();
        host.Step(); // held, not pressed again
        Assert.Equal(1, built);
        var effect = World.Find("TapEffect")!;
        // The finger is at the middle of the 1280 by 720 screen, so the point lies straight ahead
        // of the camera: z is -5 + 10 = 5, with x and y unchanged.
        Assert.Equal(new Vector3(0f, 2f, 5f), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);

        host.Input = InputSnapshot.Empty;
        // The effect appears in step 1. After these five steps it is 0.6 seconds old and still
        // there; two more bring it to 0.8, when it must be gone.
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
        // The camera is tilted and off to one side, so the player does not project to the middle
        // of the screen and an anchor that never moved would fail.
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 4f) - cam.Transform.Position);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(-0.4f, 0f, 1f);
        var canvas = Engine.UI.Ui.Canvas("C");
        var anchor = Engine.UI.Ui.Node(canvas.Transform, "A", Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        anchor.Pivot = new Vector2(0.5f, 0f); // the text stands on the point
        var follow = anchor.SceneObject.AddComponent<ScreenFollow>();
        follow.target = player.Transform;
        new HeadlessHost().Step();

        // The expected point comes from the same projection, taken at the player's position plus
        // the offset, after the step has placed the anchor.
        var expected = cam.WorldToScreenPoint(player.Transform.Position + follow.worldOffset);
        var rect = anchor.ScreenRect;
        Assert.Equal(expected.X, rect.X + rect.Width / 2f, 0.5f);
        // Screen y grows downwards, so the bottom edge of the text is Y plus Height, and that edge
        // has to lie on the point to within half a pixel.
        Assert.Equal(expected.Y, rect.Y + rect.Height, 0.5f);
    }
}
