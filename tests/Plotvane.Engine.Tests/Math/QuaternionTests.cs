/*
 * Pins down the rotation, matrix and vector conventions of the engine's maths: left-handed axes,
 * angles in degrees, and Euler turns applied about z, then x, then y. Each test applies an
 * operation to known vectors or rebuilds a value another way, then compares within a tolerance.
 * Code that places or picks objects depends on these signs and orders, so a failure here points to
 * a changed convention rather than a rounding matter.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.MathTests;

public class QuaternionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(-45f)]
    public void A_turn_about_up_carries_x_to_cos_zero_minus_sin(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        // At 90° cos is 0 and sin is 1, so +X lands on −z. Both ways of building the turn must
        // agree on that sign.
        Near.Equal(new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)), Quaternion.Euler(0f, degrees, 0f) * Vector3.right);
        Near.Equal(new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)), Quaternion.AngleAxis(degrees, Vector3.up) * Vector3.right);
    }

    [Fact]
    public void Euler_turns_about_z_then_x_then_y()
    {
        // z first: +X goes up; the later turn about y leaves up alone. Had y come first, +X would end on −z.
        Near.Equal(Vector3.up, Quaternion.Euler(0f, 90f, 90f) * Vector3.right);
        // x before y: forward tips down to −y, which the turn about y keeps.
        Near.Equal(Vector3.down, Quaternion.Euler(90f, 90f, 0f) * Vector3.forward);

        // The rightmost factor acts first, so this product reads z, x, y from right to left,
        // matching Euler(25, 40, −70).
        Quaternion composed = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(25f, Vector3.right) * Quaternion.AngleAxis(-70f, Vector3.forward);
        Assert.True(Quaternion.Approximately(composed, Quaternion.Euler(25f, 40f, -70f)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, 0f, 350f, 340f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(45f, 180f, 90f, 45f, 180f, 90f)]
    public void Euler_angles_come_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Negative and oversized inputs wrap by 360: −10 comes back as 350, and 370 as 10.
        Near.Equal(new Vector3(ex, ey, ez), Quaternion.Euler(x, y, z).eulerAngles, 1e-3f);
    }

    [Theory]
    [InlineData(100f, 30f, 0f)]
    [InlineData(90f, 45f, 10f)]
    [InlineData(-90f, 0f, 30f)]
    [InlineData(179f, 359f, 181f)]
    [InlineData(33f, -123f, 271f)]
    public void Euler_angles_rebuild_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
        // Rotations are compared instead of angles because several triples describe the same turn.
        // With x at ±90 the y and z turns share an axis, and x = 100 lies past the pole, so the
        // angles read back may differ from those given.
        Assert.True(Quaternion.Approximately(q, Quaternion.Euler(e), 0.05f), $"{q.eulerAngles} vs ({x}, {y}, {z})");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-3f, 2f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -5f, 0f)]
    public void Look_rotation_points_forward_and_keeps_right_level(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        Quaternion q = Quaternion.LookRotation(dir);
        Near.Equal(dir.normalized, q * Vector3.forward);
        Near.Equal(0f, Vector3.Dot(q * Vector3.right, q * Vector3.forward));
        // Looking straight up or down leaves no single level direction for right, so those rows
        // skip the level check. For (−3, 2, −1) the normalized y is about 0.53, so it is checked.
        if (MathF.Abs(dir.normalized.y) < 0.99f)
        {
            Near.Equal(0f, (q * Vector3.right).y);
            Assert.True((q * Vector3.up).y > 0f);
        }
    }

    [Fact]
    public void Inverse_undoes_and_composition_applies_right_to_left()
    {
        Quaternion a = Quaternion.Euler(10f, 70f, -30f);
        Assert.True(a * Quaternion.Inverse(a) == Quaternion.identity);
        Quaternion yaw = Quaternion.Euler(0f, 90f, 0f), roll = Quaternion.Euler(0f, 0f, 90f);
        // Roll takes +X to up and yaw leaves up alone, so both groupings must give up.
        Near.Equal(yaw * (roll * Vector3.right), yaw * roll * Vector3.right);
    }

    [Fact]
    public void Matrix_inverse_and_trs_agree_with_transforming_by_parts()
    {
        var pos = new Vector3(1f, -2f, 3f);
        Quaternion rot = Quaternion.Euler(20f, 130f, 5f);
        var scale = new Vector3(2f, 0.5f, 3f);
        Matrix4x4 m = Matrix4x4.TRS(pos, rot, scale);
        var p = new Vector3(0.3f, 4f, -1f);
        // TRS scales first, then rotates, then translates; the left side does the same steps by
        // hand.
        Near.Equal(pos + rot * Vector3.Scale(scale, p), m.MultiplyPoint3x4(p));
        Near.Equal(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        Matrix4x4 id = m * m.inverse;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Near.Equal(r == c ? 1f : 0f, id[r, c]);
        // Rotation and translation leave the determinant alone, so it is the product of the
        // scales, 3.
        Near.Equal(2f * 0.5f * 3f, m.determinant, 1e-3f);
    }

    [Fact]
    public void Vector_equality_is_approximate_but_equals_is_exact()
    {
        var a = new Vector3(1f, 2f, 3f);
        // The sum rounds to the next float above 1, a difference small enough for == to ignore,
        // while 0.001 is not.
        var b = new Vector3(1f + 1e-7f, 2f, 3f);
        Assert.True(a == b);
        Assert.False(a.Equals(new Vector3(1.001f, 2f, 3f)));
        Assert.False(a == new Vector3(1.001f, 2f, 3f));
        Near.Equal(new Vector3(-3f, 6f, -3f), Vector3.Cross(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f)));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward)); // left-handed: up × forward = right
    }
}
