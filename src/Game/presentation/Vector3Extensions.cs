using System.Globalization;
using System.Numerics;

namespace Velmora.Utils;

public static class Vector3Extensions
{
    /// <summary>Each component wrapped to -180..180 degrees.</summary>
    public static Vector3 Normalized180(this Vector3 v) =>
        new(Normalized180(v.X), Normalized180(v.Y), Normalized180(v.Z));

    static float Normalized180(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>Compact text for logs: up to five decimals, no trailing zeros. Invariant, so logs read the same everywhere.</summary>
    public static string ToStringEx(this Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.#####}, {1:0.#####}, {2:0.#####}", v.X, v.Y, v.Z);
}
