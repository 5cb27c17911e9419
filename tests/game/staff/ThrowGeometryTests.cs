/*
 * Checks the vector helpers behind thrown objects and random draws against results that can be
 * worked out independently. The throw tests feed the returned launch velocity into Landing, which
 * applies the plain flight equation, and compare the end point with the target. The others check
 * lengths, angles and perpendicularity, or fixed inputs with known answers. Inputs without a
 * solution are expected to give a defined result, such as a zero vector, the centre or -1.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Staff;

public class ThrowGeometryTests : StaffTest
{
    /// <summary>
    /// Taken from the helper so that both sides use the same gravity. It is a positive size, which
    /// is why Landing puts the minus sign in itself.
    /// </summary>
    private const float G = HighSchoolPhysicHelper.g;

    // Where a launch at velocity v from p is when it has covered the horizontal distance to the target.
    private static Vector3 Landing(Vector3 p, Vector3 v, Vector3 target)
    {
        var flat = new Vector2(target.X - p.X, target.Z - p.Z);
        // Horizontal speed is constant in flight, so the time is the horizontal distance divided
        // by it. The launch therefore needs some horizontal speed; a zero velocity or a vertical
        // throw would divide by zero.
        float t = flat.Length() / new Vector2(v.X, v.Z).Length();
        return p + v * t + new Vector3(0f, -0.5f * G * t * t, 0f);
    }

    // Level, lower and higher targets, both launch angles: the flight passes through the target.
    [Theory]
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(10f, 0f, 0f, false)]
    [InlineData(6f, -3f, 4f, true)]
    [InlineData(6f, -3f, 4f, false)]
    [InlineData(-5f, 2.5f, 3f, true)]
    [InlineData(-5f, 2.5f, 3f, false)]
    public void A_throw_at_the_given_speed_reaches_the_target(float x, float y, float z, bool low)
    {
        // A start away from the origin shows up a helper that mixes up a position with an offset.
        var from = new Vector3(1f, 1f, -1f);
        var target = from + new Vector3(x, y, z);
        var v = HighSchoolPhysicHelper.GetAngleThrow_SkewThrow(from, target, 12f, Vector3.UnitY, low);
        Assert.Equal(12f, v.Length(), 3);
        // The flight time is fixed by the horizontal distance, so any error left is one of
        // direction or of height at the target.
        Assert.True(Vector3.Distance(target, Landing(from, v, target)) < 1e-3f);
    }

    [Fact]
    public void Low_and_high_throws_differ_and_an_unreachable_target_gives_zero()
    {
        var low = HighSchoolPhysicHelper.GetAngleThrow_SkewThrow(Vector3.Zero, new Vector3(10f, 0f, 0f), 12f, Vector3.UnitY, true);
        var high = HighSchoolPhysicHelper.GetAngleThrow_SkewThrow(Vector3.Zero, new Vector3(10f, 0f, 0f), 12f, Vector3.UnitY, false);
        // At equal speed the steeper of the two solutions has the larger upward part, and both
        // must point up for a target at the same height.
        Assert.True(high.Y > low.Y && low.Y > 0f);
        // On level ground the longest range is the squared speed over gravity, here 25 / g, far
        // short of 100, so no launch angle exists.
        Assert.Equal(Vector3.Zero, HighSchoolPhysicHelper.GetAngleThrow_SkewThrow(Vector3.Zero, new Vector3(100f, 0f, 0f), 5f, Vector3.UnitY, true));
    }

    [Fact]
    public void A_throw_at_a_given_angle_carries_as_far_as_the_target()
    {
        var target = new Vector3(0f, 0f, 8f);
        var v = HighSchoolPhysicHelper.GetVelocity_SkewThrow(Vector3.Zero, target, 30f, Vector3.UnitY);
        // The upward part over the length is the sine of the launch angle, so the arcsine gives
        // back the 30 degrees that went in.
        Assert.Equal(30f, MathF.Asin(v.Y / v.Length()) * Mathf.Rad2Deg, 3);
        Assert.True(Vector3.Distance(target, Landing(Vector3.Zero, v, target)) < 1e-3f);
        // A flat launch falls from the first moment and cannot come back up to a target at the
        // same height, so no speed solves it.
        Assert.Equal(Vector3.Zero, HighSchoolPhysicHelper.GetVelocity_SkewThrow(Vector3.Zero, target, 0f, Vector3.UnitY));
    }

    [Fact]
    public void Random_points_lie_on_or_inside_the_circle_across_the_normal()
    {
        var centre = new Vector3(2f, 1f, -3f);
        var normal = Vector3.Normalize(new Vector3(1f, 2f, 0.5f));
        // The points are random, so many draws are checked. Subtracting the centre leaves the
        // offset, whose length is the radius and whose zero dot product with the normal puts it in
        // the plane.
        for (int i = 0; i < 200; i++)
        {
            var on = HighSchoolPhysicHelper.RandomPositionOnPlaneCircle(centre, 3f, normal) - centre;
            Assert.Equal(3f, on.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(on, normal), 3);
            var inside = HighSchoolPhysicHelper.RandomPositionInsideOnPlaneCircle(centre, 3f, normal) - centre;
            // Points inside keep at least 0.1 from the centre and at most the radius; the 1e-4 on
            // both sides only allows for rounding.
            Assert.InRange(inside.Length(), 0.1f - 1e-4f, 3f + 1e-4f);
            Assert.Equal(0f, Vector3.Dot(inside, normal), 3);
        }
        // A zero normal has no plane: the centre comes back instead of a draw that never ends.
        Assert.Equal(centre, HighSchoolPhysicHelper.RandomPositionOnPlaneCircle(centre, 3f, Vector3.Zero));
    }

    [Fact]
    public void Rotation_turns_about_the_normal_and_keeps_the_length()
    {
        var turned = HighSchoolPhysicHelper.RotationVector(new Vector3(2f, 0f, 0f), 90f, Vector3.UnitY);
        // A positive quarter turn about the y axis takes +x to -z, which fixes the direction of
        // rotation as well as the length.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2f), turned) < 1e-5f);
        Assert.Equal(Vector3.Zero, HighSchoolPhysicHelper.RotationVector(Vector3.Zero, 45f, Vector3.UnitY));
    }

    /// <summary>
    /// For 30 and 70 the running sums are 30 and 100: a draw of exactly 30 still picks index 0, and
    /// 30.01 picks index 1. The weights need not add up to 100; with 10 and 10 a draw of 20.5 lies
    /// beyond the last sum and gives -1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 30, 70 }, 0f, 0)]
    [InlineData(new float[] { 30, 70 }, 30f, 0)]
    [InlineData(new float[] { 30, 70 }, 30.01f, 1)]
    [InlineData(new float[] { 30, 70 }, 100f, 1)]
    [InlineData(new float[] { 10, 10 }, 20f, 1)]
    [InlineData(new float[] { 10, 10 }, 20.5f, -1)]
    public void A_weighted_draw_picks_the_first_index_whose_running_sum_reaches_it(float[] percents, float r, int expected)
        => Assert.Equal(expected, HighSchoolPhysicHelper.RandomWithRate(percents, r));
}
