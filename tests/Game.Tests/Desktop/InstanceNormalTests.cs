using System.Numerics;
using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Desktop;

/// <summary>An instance's normal rows must be the inverse of its placement's turn and scale, whatever the placement.</summary>
public class InstanceNormalTests
{
    public static TheoryData<string, Matrix4x4> Placements() => new()
    {
        { "turned and stretched", Matrix4x4.CreateScale(2f, 0.2f, 1.04f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(4f, -1f, 9f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f) },
        // A turned child of an unevenly scaled parent: the 3x3 part is sheared, no longer turn times scale.
        { "sheared", Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationX(0.4f) },
        { "tiny", Matrix4x4.CreateScale(0.002f) * Matrix4x4.CreateTranslation(-7f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Normal_rows_are_the_inverse_of_the_placement(string name, Matrix4x4 world)
    {
        var inst = new RaylibRenderer.Instance();
        RaylibRenderer.Fill(ref inst, world, Vector4.One);
        Assert.True(Matrix4x4.Invert(world, out var inv), name);
        var expected = new[] { new Vector3(inv.M11, inv.M12, inv.M13), new Vector3(inv.M21, inv.M22, inv.M23), new Vector3(inv.M31, inv.M32, inv.M33) };
        var actual = new[] { inst.Normal0, inst.Normal1, inst.Normal2 };
        for (var k = 0; k < 3; k++)
        {
            var scale = MathF.Max(1f, expected[k].Length());
            Assert.True(Vector3.Distance(expected[k], actual[k]) < 1e-4f * scale, $"{name}: row {k} is {actual[k]}, expected {expected[k]}");
        }
        Assert.Equal(new Vector4(world.M11, world.M21, world.M31, world.M41), inst.Row0);
    }
}
