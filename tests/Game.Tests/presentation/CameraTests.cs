/*
 * Checks how CameraManager moves three virtual cameras with the player, and how CameraSwitch zones
 * raise and drop the priority of the up camera. Objects are built by hand in a world the
 * constructor resets, and a host step lets the components set themselves up. The zone test then
 * calls the trigger hooks by reflection, so no physics overlap is needed.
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
    /// A box of no size at its own position; it only serves as the collider handed to the trigger
    /// hooks.
    /// </summary>
    sealed class Box : Collider { public override Bounds GetBounds() => new(Transform.Position, Transform.Position); }

    public CameraTests() => Runtime.Reset();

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

        // A camera's z is the player's z plus the camera's own starting z: 42.5 - 6 = 36.5.
        // Keeping the starting distance from the player, who began at z 3, would give 33.5
        // instead. X and y stay put although the player moved on both.
        Assert.Equal(new Vector3(0f, 3f, 36.5f), main.Transform.Position);
        Assert.Equal(new Vector3(4f, 2f, 40.5f), sub.Transform.Position);
        Assert.Equal(new Vector3(0f, 9f, 38.5f), up.Transform.Position);
        Assert.Equal(1, manager.defaultPriority);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_zones_drops_the_up_camera_until_the_next_stay()
    {
        var up = Cam("UpCamera", Vector3.Zero, 7);
        var zoneA = new SceneObject("ZoneA").AddComponent<CameraSwitch>();
        var zoneB = new SceneObject("ZoneB").AddComponent<CameraSwitch>();
        var player = new SceneObject("Player") { Tag = "Player" }.AddComponent<Box>();
        var other = new SceneObject("Rock") { Tag = "Gimmick" }.AddComponent<Box>();
        new HeadlessHost().Step();
        // Neither zone was given the camera. After one step both hold it, along with its starting
        // priority of 7, which an exit restores.
        Assert.Same(up, zoneA.upCamera);
        Assert.Equal(7, zoneB.defaultPriority);

        Report(zoneA, "OnTriggerStay", player);
        Report(zoneB, "OnTriggerStay", player);
        Assert.Equal(100, up.Priority);

        // Zones keep no shared count of who is inside, so A's exit restores 7 by itself and B's
        // next stay raises it again.
        Report(zoneA, "OnTriggerExit", player);
        Assert.Equal(7, up.Priority);   // still inside B, but dropped at once
        Report(zoneB, "OnTriggerStay", player);
        Assert.Equal(100, up.Priority);

        // Sent while the priority is 100, so an exit wrongly accepted from the rock would show as
        // a drop to 7.
        Report(zoneB, "OnTriggerExit", other); // only the player counts
        Report(zoneB, "OnTriggerStay", other);
        Assert.Equal(100, up.Priority);
    }
}
