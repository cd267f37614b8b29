/*
 * Checks two Vector3 helpers on plain values: wrapping angles into -180 to 180, and short text
 * output.
 */
using System.Numerics;
using Velmora.Utils;

namespace Game.Tests.presentation;

public class Vector3ExtensionsTests
{
    /// <summary>
    /// 900 - 720 = 180 and -540 + 360 = -180, so either end of the range can come out.
    /// </summary>
    [Theory]
    [InlineData(190f, -190f, 540f, -170f, 170f, 180f)]
    [InlineData(720f, -720f, 0f, 0f, 0f, 0f)]
    [InlineData(180f, -180f, 359f, 180f, -180f, -1f)]
    [InlineData(-540f, 900f, 45f, -180f, 180f, 45f)]
    public void Normalized180_wraps_each_component(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(x, y, z).Normalized180());

    [Theory]
    [InlineData(1f, 0.5f, 0.123456f, "1, 0.5, 0.12346")]
    [InlineData(-2.5f, 0f, 100f, "-2.5, 0, 100")]
    public void ToStringEx_writes_up_to_five_decimals_without_trailing_zeros(float x, float y, float z, string expected) =>
        Assert.Equal(expected, new Vector3(x, y, z).ToStringEx());
}
