/*
 * Drives a HeadlessHost through replay scripts and through its direct input methods, then checks
 * what the game saw. QuietHost builds the host and adds a TouchProbe, which keeps the touches of
 * each frame. The probe has to be added before input is sent, because the assertions read frames
 * from its first one onwards.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Host;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Canvas points have their origin at the viewport centre and are scaled by width / 1080. With
    /// 540 x 960, x = 540 gives 270 + 540 * 0.5 = 540; with 1080 x 1920, (-270, 480) gives (540 -
    /// 270, 960 + 480) = (270, 1440).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 270, 480)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(540, 960, -540, -960, 0, 0)]
    [InlineData(1080, 1920, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 540, 960, 1080, 1920)]
    [InlineData(1080, 1920, -270, 480, 270, 1440)]
    public void CanvasPoints_BecomeViewportPixelsOfTheScriptsViewport(int width, int height, float x, float y, float px, float py)
    {
        // Built at another size: the script's viewport must win.
        HeadlessHost host = QuietHost.Create(width == 1080 ? 540 : 1080, width == 1080 ? 960 : 1920);
        TouchProbe probe = QuietHost.AddProbe(host);
        string json = $$"""{ "viewport": [{{width}}, {{height}}], "steps": [ { "down": [{{x}}, {{y}}] } ] }""";

        host.Run(ReplayScript.Parse(json, "t"));

        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        Touch touch = Assert.Single(Assert.Single(probe.Frames));
        Assert.Equal(new Vector2(px, py), touch.Position);
    }

    [Fact]
    public void InputMethods_ReturnOnceTheGameHasSeenTheirLastFrame()
    {
        HeadlessHost host = QuietHost.Create(540, 960);
        TouchProbe probe = QuietHost.AddProbe(host);

        host.Tap(new Vector2(540, 960), finger: 1);
        host.Down(Vector2.Zero);
        host.Move(new Vector2(10, 0));
        host.Up(new Vector2(10, 0));
        host.Hold(Vector2.Zero, frames: 2);
        host.Step(2);

        // One entry per frame. Each call steps the engine itself, so the ten entries add up
        // without extra stepping; the two empty ones come from Step(2) and show that no input was
        // left over.
        Assert.Equal(
            ["1Began", "1Ended", "0Began", "0Moved", "0Ended", "0Began", "0Stationary", "0Ended", "", ""],
            probe.Timeline);
        Assert.Equal(new Vector2(540, 960), probe.Frames[0][0].Position);
        // Half scale again: 270 + 10 * 0.5 = 275.
        Assert.Equal(new Vector2(275, 480), probe.Frames[4][0].Position);
    }

    [Fact]
    public void Run_StopsAScriptThatOutrunsMaxFramesWithAnError()
    {
        HeadlessHost host = QuietHost.Create();

        host.Run(ReplayScript.Parse("""{ "steps": [ { "wait": 50 }, { "log": "never" } ] }""", "long.json"), maxFrames: 20);

        // The wait needs 50 frames, so the cap of 20 ends the run before the log step is reached.
        Assert.Equal(20, host.Engine.Time.FrameCount);
        ReportLine error = Assert.Single(host.Report.Errors);
        Assert.Contains("long.json", error.Text);
        Assert.DoesNotContain(host.Report.Log, l => l.Text == "never");
    }

    [Fact]
    public void Run_EndsOnceTheGameHasSeenTheInputQueuedInTheLastFrame()
    {
        HeadlessHost host = QuietHost.Create();
        TouchProbe probe = QuietHost.AddProbe(host);

        host.Run(ReplayScript.Parse("""{ "steps": [ { "down": [0, 0], "finger": 2 }, { "up": [0, 0], "finger": 2 } ] }""", "t"));

        Assert.Equal(["2Began", "2Ended"], probe.Timeline);
        Assert.False(host.Engine.Input.HasQueuedEvents);
    }

    [Fact]
    public void Run_StoppedWithInputStillQueued_SaysSo()
    {
        HeadlessHost host = QuietHost.Create();

        host.Run(ReplayScript.Parse("""{ "steps": [ { "down": [0, 0] }, { "up": [0, 0] } ] }""", "short.json"), maxFrames: 1);

        // A finger changes phase once per frame, so the single frame delivers the press and the
        // release of step 1 stays queued.
        Assert.Equal(
            "replay short.json stopped after 1 frames at step 1, with finger input the game has not yet seen",
            Assert.Single(host.Report.Errors).Text);
    }

    [Fact]
    public void Key_ShakesFromTheNextFrame()
    {
        HeadlessHost host = QuietHost.Create();

        host.Key("S");
        // The key only arms the shake; acceleration stays at rest until a frame is stepped.
        Assert.Equal(new Vector3(0, 0, -1), host.Engine.Input.Acceleration);
        host.Step();

        Assert.True(host.Engine.Input.Acceleration.X > 2f);
    }
}
