/*
 * Checks the conversion between screen points and world points of a Camera. Screen x and y are
 * pixels counted from the top left corner, and z is the depth in front of the camera. The screen
 * size is shared state that sets the aspect ratio, so the constructor fixes it at 1280 by 720
 * after the reset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    public CameraProjectionTests()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void Screen_centre_is_straight_ahead_and_right_of_the_screen_is_world_right()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.FieldOfView = 90f;

        // The middle pixel at depth 10 lies 10 ahead of z = -10, which gives z = 0 at the camera's
        // own height of 2.
        var centre = cam.ScreenToWorldPoint(new Vector3(640, 360, 10));
        var topRight = cam.ScreenToWorldPoint(new Vector3(1280, 0, 10));

        Assert.Equal(new Vector3(0, 2, 0), centre);
        // At depth 10 with 90 degrees vertical: 10 up, and 10 * 16/9 to the right.
        Assert.Equal(10f * 1280f / 720f, topRight.X, 3);
        Assert.Equal(12f, topRight.Y, 3);
    }

    [Fact]
    public void World_to_screen_undoes_screen_to_world_for_a_turned_camera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 5, -2);
        cam.Transform.Rotation = MathUtil.Euler(25f, -40f, 0f);
        cam.FieldOfView = 50f;
        // Off centre on both axes and seen by a camera turned on two, so a swapped axis or a wrong
        // sign would show.
        var screen = new Vector3(200, 650, 7.5f);

        var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen));

        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(screen.Z, back.Z, 3);
    }
}
