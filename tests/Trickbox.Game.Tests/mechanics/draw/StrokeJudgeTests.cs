/*
 * Checks the static stroke helpers on plain numbers: the bearing between two points, and the
 * extreme points, centre and size of a list of samples. GetDian comes first, as its result feeds
 * GetoffXY and GetWH.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Draw;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class StrokeJudgeTests
{
    public static TheoryData<float, float, float> Bearings() => new()
    {
        // Clockwise from straight up; up and down never swap for kind 5, but the table covers all four quadrants.
        { 1, 1, 45 },
        { -1, 1, -45 },
        { 1, -1, 135 },
        { -1, -1, -135 },
        { 1, 3, 18.434948f },
        { -3, 1, -71.56505f },
        { 0, 5, 0 },
        { 5, 0, 0 },
        { 0, -5, 0 },
        { 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void The_bearing_of_a_way_follows_the_quadrant_table_and_reads_0_along_an_axis(float dx, float dy, float expected)
    {
        // The start is (10, 20) rather than the origin, so only the difference between the points
        // can give the expected value. The result is in degrees: a way of (1, 3) gives atan(1/3),
        // about 18.435.
        Assert.Equal(expected, StrokeJudge.GetVectorRadians(10, 20, 10 + dx, 20 + dy), 3);
    }

    [Fact]
    public void On_ties_the_earliest_sample_is_the_extreme()
    {
        GameTestHost.Create();
        // Each extreme occurs twice: x 10, x 80, y 10 and y 90. The expected points are the
        // earlier of each pair.
        var samples = new List<Vector3>
        {
            new(50, 40, 0), new(10, 60, 0), new(30, 90, 0), new(10, 20, 0), new(80, 90, 0),
            new(80, 10, 0), new(40, 10, 0), new(20, 30, 0), new(60, 70, 0), new(70, 50, 0),
        };

        var dian = StrokeJudge.GetDian(samples)!;

        Assert.Equal(new Vector3(10, 60, 0), dian[StrokeJudge.Left]);
        Assert.Equal(new Vector3(80, 90, 0), dian[StrokeJudge.Right]);
        Assert.Equal(new Vector3(80, 10, 0), dian[StrokeJudge.Down]);
        Assert.Equal(new Vector3(30, 90, 0), dian[StrokeJudge.Up]);
        // The centre is ((10 + 80) / 2, (10 + 90) / 2).
        Assert.Equal(new Vector3(45, 50, 0), StrokeJudge.GetoffXY(dian));
        Assert.Equal([70f, 80f], StrokeJudge.GetWH(dian).Values);
    }

    [Fact]
    public void Fewer_than_ten_samples_give_no_extreme_points_and_say_so()
    {
        var host = GameTestHost.Create();
        var samples = Enumerable.Range(0, 9).Select(i => new Vector3(i, i, 0)).ToList();

        Assert.Null(StrokeJudge.GetDian(samples));
        Assert.Contains(host.Report.Log, l => l.Text == "滑动过短");
        samples.Add(new Vector3(9, 9, 0));
        Assert.NotNull(StrokeJudge.GetDian(samples));
    }
}
