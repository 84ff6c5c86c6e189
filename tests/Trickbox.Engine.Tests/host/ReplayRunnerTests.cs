/*
 * Checks how replay steps are spread over frames and what reaches the game, the report and the
 * host. Most tests let HeadlessHost.Run play a parsed script and read the TouchProbe timeline; one
 * drives a ReplayRunner by hand, calling BeforeFrame ahead of each engine step. The rule behind
 * the expected timelines is that a finger changes phase at most once per frame, while steps that
 * need no frame run together before the same one.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Host;

public sealed class ReplayRunnerTests
{
    /// <summary>Frames are separated by "|"; one extra frame is stepped after the script ends to show what is left over.</summary>
    [Theory]
    [InlineData("""{ "tap": [0, 0] }""", "0Began | 0Ended | ")]
    [InlineData("""{ "hold": [0, 0], "frames": 3 }""", "0Began | 0Stationary | 0Stationary | 0Ended | ")]
    [InlineData("""{ "hold": [0, 0], "frames": 1 }""", "0Began | 0Ended | ")]
    [InlineData("""{ "drag": [[0, 0], [90, 0]], "frames": 3 }""", "0Began | 0Moved | 0Moved | 0Moved | 0Ended | ")]
    [InlineData("""{ "drag": [[0, 0], [90, 0]], "frames": 1, "finger": 2 }""", "2Began | 2Moved | 2Ended | ")]
    [InlineData("""{ "wait": 2 }, { "tap": [0, 0], "finger": 3 }""", " |  | 3Began | 3Ended | ")]
    [InlineData("""{ "tap": [0, 0] }, { "wait": 2 }, { "tap": [0, 0] }""", "0Began | 0Ended |  | 0Began | 0Ended | ")]
    [InlineData("""{ "tap": [0, 0] }, { "tap": [5, 5] }""", "0Began | 0Ended | 0Began | 0Ended | ")]
    [InlineData("""{ "tap": [0, 0] }, { "tap": [5, 5], "finger": 1 }""", "0Began | 0Ended 1Began | 1Ended | ")]
    [InlineData("""{ "down": [0, 0] }, { "up": [0, 0] }""", "0Began | 0Ended | ")]
    [InlineData("""{ "down": [0, 0] }, { "up": [0, 0] }, { "down": [0, 0] }, { "up": [0, 0] }""", "0Began | 0Ended | 0Began | 0Ended | ")]
    [InlineData("""{ "hold": [0, 0], "frames": 1 }, { "drag": [[0, 0], [9, 0]], "frames": 1 }""", "0Began | 0Ended | 0Began | 0Moved | 0Ended | ")]
    [InlineData("""{ "tap": [0, 0] }, { "wait": 0 }, { "wait": 1 }""", "0Began | 0Ended | ")]
    [InlineData(
        """{ "down": [0, 0], "finger": 1 }, { "log": "x" }, { "key": "F" }, { "down": [9, 9] }, { "wait": 1 }, { "move": [5, 5], "finger": 1 }, { "wait": 1 }, { "up": [5, 5], "finger": 1 }, { "up": [9, 9] }""",
        "1Began 0Began | 1Moved 0Stationary | 1Ended 0Ended | ")]
    public void Run_FeedsOnePhaseChangePerFingerPerFrame(string steps, string expected)
    {
        HeadlessHost host = QuietHost.Create();
        TouchProbe probe = QuietHost.AddProbe(host);

        // A tap takes two frames, but its release shares a frame with the next step when that uses
        // another finger: taps of fingers 0 and 1 give "0Began | 0Ended 1Began | 1Ended". With the
        // same finger the second press has to wait one more frame. A wait of 1 right after a tap
        // is used up by the release frame, so it adds no frame.
        host.Run(ReplayScript.Parse($$"""{ "steps": [ {{steps}} ] }""", "t"));
        // This extra frame is why every expected string ends in a separator with nothing after it;
        // a stuck finger would show there as Stationary.
        host.Step();

        Assert.Equal(expected, string.Join(" | ", probe.Timeline));
    }

    [Fact]
    public void BackToBackTaps_ReachTheGameOneEveryTwoFramesWithTheScriptInStepAndNothingLeftQueued()
    {
        // Long enough that a script running even slightly ahead of the game would build up a large
        // lag.
        const int taps = 500;
        HeadlessHost host = QuietHost.Create();
        TouchProbe probe = QuietHost.AddProbe(host);
        string steps = string.Join(", ", Enumerable.Repeat("""{ "tap": [0, 0] }""", taps));

        host.Run(ReplayScript.Parse($$"""{ "steps": [ {{steps}}, { "screenshot": "end" } ] }""", "t"));

        // The screenshot comes with the last release, not hundreds of frames ahead of the game.
        Assert.Equal(2 * taps, host.Engine.Time.FrameCount);
        // Steps run before their frame, so the screenshot carries the last finished frame: 2 * 500
        // - 1 = 999, just ahead of the release in frame 1000.
        Assert.Equal(new ReportEvent(2 * taps - 1, "screenshot", "end", null), Assert.Single(host.Report.Events));
        Assert.Equal(Enumerable.Range(0, 2 * taps).Select(i => i % 2 == 0 ? "0Began" : "0Ended"), probe.Timeline);
        Assert.False(host.Engine.Input.HasQueuedEvents);
    }

    [Fact]
    public void Drag_MovesEvenlyOncePerFrameAndLiftsAtTheEnd()
    {
        HeadlessHost host = QuietHost.Create();
        TouchProbe probe = QuietHost.AddProbe(host);

        // The path of (200, -80) over 4 frames gives (50, -20) per frame. With the press before
        // and the release after, that makes six frames, and the release repeats the last position.
        host.Drag(new Vector2(-100, 40), new Vector2(100, -40), frames: 4, finger: 1);

        // 1080 wide: one canvas unit is one pixel, and canvas (0, 0) is pixel (540, 960).
        Touch[] seen = probe.Frames.Select(f => Assert.Single(f)).ToArray();
        Assert.Equal(
            [new Vector2(440, 1000), new Vector2(490, 980), new Vector2(540, 960), new Vector2(590, 940), new Vector2(640, 920), new Vector2(640, 920)],
            seen.Select(t => t.Position));
        // Index 2 is the second move, so the delta is one even step and not the distance from the
        // start.
        Assert.Equal(new Vector2(50, -20), seen[2].DeltaPosition);
        Assert.All(seen, t => Assert.Equal(1, t.FingerId));
        Assert.Equal(TouchPhase.Ended, seen[^1].Phase);
    }

    [Fact]
    public void StepIndex_FollowsTheStepBeingPlayedUntilFinished()
    {
        HeadlessHost host = QuietHost.Create();
        var script = ReplayScript.Parse("""{ "steps": [ { "log": "a" }, { "wait": 3 }, { "tap": [0, 0] } ] }""", "t");
        // Built directly rather than through Run, so that StepIndex can be read between frames.
        ReplayRunner runner = new(host.Engine, script, host);
        List<int> indices = [];

        while (!runner.IsFinished)
        {
            // Has to come before the engine step, so that the input it queues is seen in that same
            // frame.
            runner.BeforeFrame();
            host.Engine.Step(HeadlessHost.FrameTime);
            indices.Add(runner.StepIndex);
        }

        // The log step passes without a frame, so the first reading is already 1. The wait holds
        // it there for three frames, the press frame gives 2, and the release frame gives 3, which
        // is the step count.
        Assert.Equal([1, 1, 1, 2, 3], indices);
    }

    [Fact]
    public void Steps_ReachTheHostAndLogInScriptOrder()
    {
        HeadlessHost host = QuietHost.Create();
        var script = ReplayScript.Parse(
            """{ "steps": [ { "screenshot": "start" }, { "log": "before tap" }, { "tap": [0, 0] }, { "key": "F11" }, { "screenshot": "after_tap" } ] }""",
            "t");

        host.Run(script);

        Assert.Equal(["start", "after_tap"], host.Screenshots);
        // The first log line runs before any frame, hence 0. The key step follows the press, which
        // took frame 1, and runs before the release in frame 2, so it is stamped 1. A key the host
        // has no use for gives a warning and does not stop the script.
        Assert.Equal(
            [(LogLevel.Info, "before tap", 0L), (LogLevel.Warning, "key F11 does nothing in the headless host", 1L)],
            host.Report.Log.Select(l => (l.Level, l.Text, l.Frame)));
        Assert.Equal(2, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Wheel_and_escape_steps_reach_the_game_in_the_next_frame_only()
    {
        HeadlessHost host = QuietHost.Create();

        host.Run(ReplayScript.Parse("""{ "steps": [ { "wait": 1 }, { "wheel": -2 }, { "key": "Escape" }, { "wait": 1 } ] }""", "t"));

        Assert.Equal(2, host.Engine.Time.FrameCount);
        // Both steps run before frame 2, together with the second wait. Run ends after that frame,
        // so its input can still be read here.
        Assert.Equal(-2, host.Engine.Input.ScrollNotches);
        Assert.True(host.Engine.Input.GetKeyDown("Escape"));
        // One more frame clears both, since wheel and key-down last a single frame.
        host.Step();
        Assert.Equal(0, host.Engine.Input.ScrollNotches);
        Assert.False(host.Engine.Input.GetKeyDown("Escape"));
        // Unlike F11, Escape is passed to the game, so no warning is logged.
        Assert.Empty(host.Report.Log);
    }
}
