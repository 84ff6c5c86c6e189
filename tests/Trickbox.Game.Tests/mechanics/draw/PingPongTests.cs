/*
 * Checks the ping-pong mechanic from two sides. The receiver is first tested alone in a hand-built
 * scene, where labelled colliders are pushed into it and a SuccessProbe counts its messages. The
 * other tests play the shipped serve_cup level through LevelRun: they tap the serve button, step
 * frames and read the verdict events. A level run must be started before its mechanic is looked
 * up, and it is disposed at the end of each test.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class PingPongTests
{
    private static readonly Vector2 Serve = new(390f, -520f);

    /// <summary>Labels entering the receiver in turn; null enters an object with no label at all.</summary>
    public static TheoryData<string?[], int, int, float> Entries() => new()
    {
        { ["0", "1", "2", "3", "4"], 5, 1, 1f },
        { ["0", "1", "2", "3"], 4, 0, 0.8f },
        { ["0", "0", "1", "1", "2", "3", "3"], 4, 0, 0.8f },
        { ["0", "1", "0", "2", "3", "2", "4"], 5, 1, 1f },
        { ["0", "1", "2", "3", "4", "5", "6"], 7, 1, 1f },
        { ["7", "ball", null, "", "8"], 2, 0, 0.4f },
    };

    /// <summary>
    /// A label counts when it is a number not seen before, and the bar shows the count out of five,
    /// stopping at 1. The row 0, 0, 1, 1, 2, 3, 3 holds four distinct numbers, so the bar reads
    /// 0.8; in the last row only 7 and 8 count, giving 0.4. Seven distinct numbers still bring one
    /// success.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void The_receiver_counts_distinct_numbers_and_calls_success_on_the_fifth_only(string?[] labels, int counted, int successes, float bar)
    {
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = Path.GetTempPath() });
        var scene = engine.NewScene("t");
        var host = scene.Create("mechanic");
        var probe = host.AddComponent<SuccessProbe>();
        var cup = scene.Create("cup");
        var receiver = cup.AddComponent<pzjc>();
        // The success message goes to this object, so the probe must sit on it to hear anything.
        receiver.initmode = host;
        var barObj = scene.Create("bar");
        receiver.slider = barObj.AddComponent<ProgressBar>();

        foreach (var label in labels)
        {
            // Every label gets an object of its own, so a repeated label can only be recognised by
            // its text, not by its collider.
            var ball = scene.Create("ball");
            var collider = ball.AddComponent<CircleCollider2D>();
            if (label is not null)
            {
                ball.AddComponent<Text>().text = label;
            }
            receiver.OnTriggerEnter2D(collider);
        }

        Assert.Equal(counted, receiver.num);
        Assert.Equal(successes, probe.successes);
        Assert.Equal(bar, receiver.slider.Value, 3);
    }

    private static LevelRun StartServe()
    {
        // Single throws when the name is missing or appears twice, so a renamed level fails here
        // rather than starting a different one.
        var index = LevelRun.Catalogue().Single(l => l.Item.nameLevel == "serve_cup").Index;
        return LevelRun.Start(LevelRun.MainMode, index);
    }

    private static PingPong Mechanic(LevelRun run) => run.Loader.model!.GetComponentInChildren<PingPong>()!;

    [Fact]
    public void Each_serve_is_a_new_numbered_ball_from_the_template_ball_and_five_caught_are_the_least_that_win()
    {
        using var run = StartServe();
        var pingPong = Mechanic(run);
        // The middle of the setting between 0.7 and 0.77. It is set before the first serve,
        // because with the slider untouched the balls miss the cup.
        pingPong.touchSlider!.Value = 0.735f;
        var launcher = pingPong.BallObj!.Transform.Parent!;

        for (var i = 0; i < 4; i++)
        {
            run.Host.Tap(Serve);
            var ball = launcher.Find("ball" + i)!.GameObject;
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), ball.GetComponent<Text>()!.text);
            Assert.True(ball.ActiveSelf);
            run.Host.Step(60);
        }
        // The last of the four balls has had only 60 frames so far; these let it reach the cup
        // before the count is read.
        run.Host.Step(240);
        Assert.Equal(4, pingPong.waillnum);
        Assert.Equal(4, pingPong.jieshouObj!.GetComponent<pzjc>()!.num);
        Assert.Empty(run.Events("verdict"));
        Assert.False(pingPong.BallObj.ActiveSelf);

        run.Host.Tap(Serve);
        run.Host.Step(240);

        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal(1f, pingPong.jieshouSlider!.Value, 3);

        // Solved: the button serves no more.
        pingPong.click();
        // The click after the solve leaves the serve count at five and adds no sixth ball, which
        // would have been named ball5.
        Assert.Equal(5, pingPong.waillnum);
        Assert.Null(launcher.Find("ball5"));
    }

    [Fact]
    public void With_the_cup_left_where_it_starts_every_ball_misses_and_drains_away()
    {
        using var run = StartServe();
        var pingPong = Mechanic(run);
        var launcher = pingPong.BallObj!.Transform.Parent!;

        for (var i = 0; i < 5; i++)
        {
            run.Host.Tap(Serve);
            run.Host.Step(60);
        }
        // The last ball gets 460 frames in all and the first 700, enough for both to be removed
        // from the launcher.
        run.Host.Step(400);

        Assert.Equal(0, pingPong.jieshouObj!.GetComponent<pzjc>()!.num);
        Assert.Empty(run.Events("verdict"));
        Assert.Null(launcher.Find("ball0"));
        Assert.Null(launcher.Find("ball4"));
    }

    /// <summary>Slider settings after a tip: inside (0.7, 0.77) the arrow goes at once; the ends are outside.</summary>
    public static TheoryData<float, bool> TipSettings() => new()
    {
        { 0.5f, true },
        { 0.7f, true },
        { 0.701f, false },
        { 0.735f, false },
        { 0.769f, false },
        { 0.77f, true },
        { 1f, true },
    };

    [Theory]
    [MemberData(nameof(TipSettings))]
    public void A_tip_blinks_the_arrow_until_the_slider_is_moved_into_its_setting(float value, bool stillShown)
    {
        using var run = StartServe();
        var pingPong = Mechanic(run);
        Assert.False(pingPong.tipObj!.GameObject.ActiveSelf);

        EventManager.Instance.send(messageType.OPEN_TIPS);
        Assert.True(pingPong.tipObj.GameObject.ActiveSelf);
        run.Host.Step(30);
        // A value strictly between the ends shows that the arrow is part way through a fade, not
        // merely switched on.
        Assert.InRange(pingPong.tipObj.alpha, 0.1f, 0.9f);

        pingPong.touchSlider!.Value = value;
        run.Host.Step();

        Assert.Equal(stillShown, pingPong.tipObj.GameObject.ActiveSelf);
        if (!stillShown)
        {
            // Gone for good: leaving the setting again does not bring it back before the next tip.
            pingPong.touchSlider.Value = 0f;
            run.Host.Step(5);
            Assert.False(pingPong.tipObj.GameObject.ActiveSelf);
            EventManager.Instance.send(messageType.OPEN_TIPS);
            Assert.True(pingPong.tipObj.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_same_replay_gives_the_same_verdict_and_the_same_balls_on_ten_runs()
    {
        var results = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            // Disposed at the end of each pass, so no two runs are alive together.
            using var run = StartServe();
            run.Host.Run(LevelRun.Solution("serve_cup"));
            var launcher = Mechanic(run).BallObj!.Transform.Parent!;
            var places = Enumerable.Range(0, 5).Select(n => launcher.Find("ball" + n)?.LocalPosition.ToString() ?? "gone");
            results.Add(string.Join(",", run.Events("verdict").Select(e => e.Name)) + " " + string.Join(" ", places));
        }

        Assert.Single(results.Distinct());
        // Equal results could also be ten equal failures, so the verdict is checked too. The space
        // after win rules out a second verdict, which would read "win,win".
        Assert.StartsWith("win ", results[0]);
    }
}
