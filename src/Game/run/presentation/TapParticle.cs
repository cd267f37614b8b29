using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Puts a short-lived effect where the finger touches, ten units in front of the camera.</summary>
public class TapParticle : Component
{
    public const float Lifetime = 0.8f;

    public Template? tapEffect;
    public Camera? _camera;

    protected override void Update()
    {
        if (tapEffect == null || _camera == null || !PrimaryPressedThisFrame(out var pointer)) return;
        var f = _camera.Transform.Forward;
        // Screen points count from the bottom-left corner here; pointers come from the top-left.
        var screen = new Vector3(pointer.X + 10f * f.X, Screen.Height - pointer.Y + 10f * f.Y, 10f * f.Z);
        var world = ScreenToWorldPoint(_camera, screen);
        var effect = World.Instantiate(tapEffect, world, Quaternion.Identity);
        World.Destroy(effect, Lifetime);
    }

    static bool PrimaryPressedThisFrame(out Vector2 position)
    {
        position = default;
        if (Input.Pointers.Count == 0) return false;
        var now = Input.Pointers[0];
        if (!now.Pressed) return false;
        foreach (var before in Input.PreviousPointers)
            if (before.Id == now.Id && before.Pressed) return false;
        position = now.Position;
        return true;
    }

    /// <summary>
    /// A screen point (pixels from the bottom-left, z = distance along the view axis) to the world,
    /// for a perspective camera filling the screen.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(Camera camera, Vector3 screen)
    {
        var t = camera.Transform;
        float halfH = screen.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * Screen.Width / (float)Screen.Height;
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = screen.Y / Screen.Height * 2f - 1f;
        return t.Position + t.Forward * screen.Z + t.Right * (nx * halfW) + t.Up * (ny * halfH);
    }
}
