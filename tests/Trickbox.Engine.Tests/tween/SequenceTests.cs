/*
 * Tests sequences, which place tweens, intervals and callbacks on one timeline and run them as a
 * unit. Each test gets a fresh engine and scene from the constructor, builds a sequence through
 * Tweens, steps the engine by frames or by one long step, then checks transforms and the shared
 * _marks list. Marks record a name and the engine time, so both order and timing can be asserted.
 * Sixty frames make one second, which is how the frame counts relate to the durations. MoveX is
 * linear, so positions can be worked out from elapsed time.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Engine.Tests.Tween;

public class SequenceTests
{
    private readonly EngineLoop _engine;
    private readonly Scene _scene;
    /// <summary>
    /// Filled by the callbacks from Mark, in the order they fire.
    /// </summary>
    private readonly List<(string Name, double Time)> _marks = new();

    public SequenceTests()
    {
        (_engine, _scene) = TestEngines.Create();
    }

    private TweenManager Tweens => _engine.Tweens;

    private double Now => _engine.Time.Time;

    /// <summary>
    /// Lazy, so it reads the marks present at the moment of the assertion.
    /// </summary>
    private IEnumerable<string> MarkNames => _marks.Select(m => m.Name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Items_run_where_they_were_placed_in_time_order_even_within_one_long_frame(bool oneLongFrame)
    {
        var (_, a, b, c, d) = BuildLayout();

        if (oneLongFrame)
        {
            // One step far beyond the 1.5 s layout: items must still fire in timeline order, not
            // in the order they were added.
            _engine.Step(10f);
        }
        else
        {
            _engine.StepFrames(120);
            // Times are checked only in the frame-by-frame case, where each item falls on its own
            // frame.
            Assert.Equal(new[] { 0.25, 0.3, 0.5, 0.75, 1.5, 1.5 }, _marks.Select(m => Math.Round(m.Time, 3)));
        }

        Assert.Equal(new[] { "B", "C", "A", "cb", "D", "done" }, MarkNames);
        Assert.Equal((1f, 2f, 90f, 1f), (a.LocalPosition.X, b.LocalScale.X, c.LocalRotation, d.LocalPosition.Y));
    }

    [Fact]
    public void An_inserted_tween_starts_at_its_own_time_whatever_is_appended()
    {
        var t = Create("t");
        // Set by the first setter call alone, because ??= keeps the earlier value; it stays null
        // while the inserted tween is waiting.
        double? firstWrite = null;
        Tweens.Sequence()
            .Append(MoveX(t, 1f, 1f))
            .Append(MoveX(t, 2f, 1f))
            .Insert(0.5f, Tweens.To(() => 0f, _ => firstWrite ??= Now, 1f, 0.25f))
            .OnComplete(Mark("done"));

        // 29 frames is about 0.483 s, one frame short of the insert point at 0.5 s.
        _engine.StepFrames(29);
        Assert.Null(firstWrite);
        _engine.StepFrames(100);

        Assert.Equal(0.5, firstWrite!.Value, 3);
        // The two appended moves fill 2 s. The insert runs from 0.5 to 0.75 s and neither shifts
        // the second move nor lengthens the whole.
        Assert.Equal(2.0, _marks.Single().Time, 3);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_owned_by_it_and_run_only_in_their_slot()
    {
        var first = Create("first");
        var second = Create("second");
        var nested = MoveX(second, 1f, 0.5f);
        var sequence = Tweens.Sequence().Append(MoveX(first, 1f, 0.5f)).Append(nested);

        _engine.StepFrames(15);

        // The count is 1 because the manager counts the sequence and not the two tweens it owns.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(0f, second.LocalPosition.X);
        // A tween waiting for its slot already counts as active.
        Assert.True(nested.IsActive);
        // Killing an owned tween takes the whole sequence down with it.
        nested.Kill();
        Assert.False(sequence.IsActive);
        Assert.False(nested.IsActive);
    }

    [Fact]
    public void A_start_delay_repeats_before_every_loop_with_values_rewound_during_it()
    {
        var t = Create("t");
        var starts = new List<double>();
        var ends = new List<double>();
        Tweens.Sequence()
            .SetDelay(0.5f)
            .AppendCallback(() => starts.Add(Now))
            .Append(MoveX(t, 5f, 1f).OnComplete(() => ends.Add(Now)))
            .SetLoops(-1);

        // One loop is a 0.5 s delay plus a 1 s move. 105 frames is 1.75 s, inside the second delay
        // (1.5 to 2.0 s), so the position is already back at 0.
        _engine.StepFrames(105);
        Assert.Equal(0f, t.LocalPosition.X);
        _engine.StepFrames(171);

        Assert.Equal(new[] { 0.5, 2.0, 3.5 }, starts.Select(s => Math.Round(s, 3)));
        Assert.Equal(new[] { 1.5, 3.0, 4.5 }, ends.Select(s => Math.Round(s, 3)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Inner_completions_and_callbacks_fire_every_loop_and_the_sequence_completes_once(int loops)
    {
        var t = Create("t");
        var (inner, appended, inserted, done) = (0, 0, 0, 0);
        var sequence = Tweens.Sequence()
            .Append(MoveX(t, 1f, 0.5f).OnComplete(() => inner++))
            .AppendCallback(() => appended++)
            .InsertCallback(0.25f, () => inserted++)
            .SetLoops(loops)
            .OnComplete(() => done++);

        // 100 frames is about 1.67 s, or three loops of 0.5 s and 0.17 s more. The endless case
        // has then begun a fourth loop but not reached its callback at 0.25 s, so both rows count
        // 3.
        _engine.StepFrames(100);

        Assert.Equal((3, 3, 3), (inner, appended, inserted));
        Assert.Equal(loops == 3 ? 1 : 0, done);
        Assert.Equal(loops == -1, sequence.IsActive);
    }

    [Fact]
    public void Each_loop_replays_from_the_start_values_captured_on_the_first_loop()
    {
        var t = Create("t");
        Tweens.Sequence()
            .SetDelay(0.5f)
            .Append(MoveX(t, 5f, 1f))
            .Append(MoveX(t, 10f, 1f))
            .SetLoops(-1);

        // A loop lasts 2.5 s, so 156 frames (2.6 s) falls in the delay that opens the second loop.
        _engine.StepFrames(156);
        Assert.Equal(0f, t.LocalPosition.X);
        // Moved by someone else while the second loop waits: the tween still starts from 0.
        t.LocalPosition = new System.Numerics.Vector3(100f, 0f, 0f);
        // Now at 3.5 s, halfway through the first move of loop two: 2.5 is half of 0 to 5.
        // Starting from the 100 set above would give 52.5.
        _engine.StepFrames(54);
        Assert.Equal(2.5f, t.LocalPosition.X, 3);
        // At 4.5 s the second move is halfway from its captured start of 5 to 10, which gives 7.5.
        _engine.StepFrames(60);
        Assert.Equal(7.5f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_frame_longer_than_a_loop_fires_that_loops_items_and_carries_on_into_the_next()
    {
        var t = Create("t");
        var (inner, calls) = (0, 0);
        Tweens.Sequence()
            .Append(MoveX(t, 1f, 1f).OnComplete(() => inner++))
            .AppendCallback(() => calls++)
            .SetLoops(-1);

        // 2.5 s over a 1 s loop completes two loops and leaves 0.5 s for the third; the time left
        // over is carried, not dropped.
        _engine.Step(2.5f);
        Assert.Equal((2, 2), (inner, calls));
        Assert.Equal(0.5f, t.LocalPosition.X, 3);

        // 0.5 s carried plus 0.75 s makes 1.25 s, so one more loop ends and the next stands at
        // 0.25.
        _engine.Step(0.75f);
        Assert.Equal((3, 3), (inner, calls));
        Assert.Equal(0.25f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_frame_longer_than_every_loop_fires_each_loop_once_then_completes()
    {
        var t = Create("t");
        var (inner, done) = (0, 0);
        var sequence = Tweens.Sequence()
            .Append(MoveX(t, 1f, 0.5f).OnComplete(() => inner++))
            .SetLoops(3)
            .OnComplete(() => done++);

        _engine.Step(100f);

        Assert.Equal((3, 1), (inner, done));
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// A loop of zero length uses up no time, so without a limit of one loop per frame a single
    /// step would never finish.
    /// </summary>
    [Fact]
    public void An_endless_sequence_of_no_length_advances_one_loop_per_frame()
    {
        var t = Create("t");
        var (calls, snaps) = (0, 0);
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.DoLocalMoveX(1f, 0f).OnComplete(() => snaps++))
            .SetLoops(-1);

        _engine.Step(1f);
        _engine.Step(1f);
        _engine.Step(1f);

        Assert.Equal((3, 3), (calls, snaps));
    }

    [Theory]
    [InlineData(false, new[] { "B", "C" }, 0.8f)]
    [InlineData(true, new[] { "B", "C", "A", "cb", "D", "done" }, 1f)]
    public void Kill_midway_stops_silently_or_with_complete_runs_the_rest_of_the_loop_in_order(
        bool complete, string[] expected, float finalX)
    {
        var (sequence, a, _, _, d) = BuildLayout();
        // 24 frames is 0.4 s: B (0.25 s) and C (0.3 s) have completed, and A stands at 0.4 / 0.5 =
        // 0.8.
        _engine.StepFrames(24);

        sequence.Kill(complete);
        // Stepping on after the kill shows that nothing fires late or twice.
        _engine.StepFrames(120);

        Assert.Equal(expected, MarkNames);
        Assert.Equal(finalX, a.LocalPosition.X, 3);
        Assert.Equal(complete ? 1f : 0f, d.LocalPosition.Y);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("target")]
    [InlineData("complete")]
    public void Killing_the_sequence_from_its_own_callback_is_safe(string how)
    {
        var t = Create("t");
        // Declared before the assignment because the callback below captures the variable and
        // needs the finished handle when it runs.
        var sequence = default(Sequence);
        sequence = Tweens.Sequence()
            .Append(MoveX(t, 1f, 0.5f).OnComplete(Mark("A")))
            .AppendCallback(() =>
            {
                _marks.Add(("cb", Now));
                switch (how)
                {
                    case "handle":
                        sequence.Kill();
                        break;
                    // Killing by the target of an inner tween also stops the sequence that owns
                    // it.
                    case "target":
                        Tweens.Kill(t);
                        break;
                    default:
                        sequence.Kill(complete: true);
                        break;
                }
            })
            .AppendCallback(Mark("same instant"))
            .Append(MoveX(t, 2f, 0.5f).OnComplete(Mark("B")))
            .AppendCallback(Mark("cb2"))
            .OnComplete(Mark("done"));

        _engine.StepFrames(90);

        var completes = how == "complete";
        Assert.Equal(completes ? new[] { "A", "cb", "same instant", "B", "cb2", "done" } : new[] { "A", "cb" }, MarkNames);
        // Kill with complete runs the remaining items inside the call, so even B and cb2 are
        // stamped 0.5 and not their planned 1.0.
        Assert.All(_marks, m => Assert.Equal(0.5, m.Time, 3));
        Assert.Equal(completes ? 2f : 1f, t.LocalPosition.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_callback_may_replace_its_sequence_with_a_new_one_on_the_same_target()
    {
        var t = Create("t");
        var second = default(Sequence);
        var first = Tweens.Sequence()
            .Append(MoveX(t, 5f, 0.5f))
            .AppendCallback(() =>
            {
                // The kill comes first; were the order reversed, it would also stop the new
                // sequence, which moves the same target.
                Tweens.Kill(t);
                second = Tweens.Sequence().Append(MoveX(t, -5f, 0.5f)).OnComplete(Mark("second"));
            })
            .Append(MoveX(t, 10f, 0.5f).OnComplete(Mark("first tail")));

        _engine.StepFrames(30);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // Made during a step, the new sequence is active but waits for the next step to start, so
        // the position is still the old one's 5.
        Assert.False(second.IsPlaying);
        Assert.Equal(5f, t.LocalPosition.X);

        _engine.StepFrames(30);

        Assert.Equal(-5f, t.LocalPosition.X);
        Assert.Equal(new[] { "second" }, MarkNames);
    }

    [Fact]
    public void Destroying_the_target_of_one_inner_tween_stops_the_whole_sequence_silently()
    {
        var doomed = _scene.Create("doomed");
        var other = Create("other");
        var sequence = Tweens.Sequence()
            .Append(MoveX(other, 1f, 0.5f))
            .Join(doomed.Transform.DoScale(2f, 0.5f))
            .AppendCallback(Mark("cb"))
            .OnComplete(Mark("done"));
        _engine.StepFrames(10);

        doomed.Destroy();
        _engine.StepFrames(1);
        // Read after one more step, since the check for a destroyed target is made while stepping;
        // from here on the value must stay still.
        var x = other.LocalPosition.X;
        _engine.StepFrames(60);

        Assert.Empty(_marks);
        Assert.False(sequence.IsActive);
        Assert.Equal(x, other.LocalPosition.X);
        Assert.True(x < 1f);
    }

    [Fact]
    public void Tweens_that_already_play_or_loop_forever_cannot_join_and_a_playing_sequence_is_fixed()
    {
        var t = Create("t");
        var playing = MoveX(t, 1f, 1f);
        // One frame is enough for the tween to count as playing, which bars it from joining a
        // sequence.
        _engine.StepFrames(1);
        var sequence = Tweens.Sequence();
        var owned = MoveX(t, 1f, 1f);
        sequence.Append(owned);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(playing));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(MoveX(t, 1f, 1f).SetLoops(-1)));
        // A tween has at most one owning sequence, and once owned its delay is fixed too, since
        // the timeline was laid out from it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(owned));
        Assert.Throws<InvalidOperationException>(() => owned.SetDelay(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Insert(-1f, MoveX(t, 1f, 1f)));

        // The first step starts the sequence; adding items is refused from then on.
        _engine.StepFrames(1);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.Join(MoveX(t, 1f, 1f)));
    }

    /// <summary>
    /// A 0.5 s, B joined for 0.25 s, an interval of 0.25 s, a callback at 0.75, C inserted at 0.1 for 0.2 s,
    /// then D appended with a 0.25 s delay of its own: ends at 1.5.
    /// </summary>
    private (Sequence Sequence, Transform A, Transform B, Transform C, Transform D) BuildLayout()
    {
        var (a, b, c, d) = (Create("a"), Create("b"), Create("c"), Create("d"));
        // The append point moves from 0.5 (A) to 0.75 (interval). D's own delay then makes it move
        // from 1.0 to 1.5, while Join and Insert leave the append point where it was.
        var sequence = Tweens.Sequence()
            .Append(MoveX(a, 1f, 0.5f).OnComplete(Mark("A")))
            .Join(b.DoScale(2f, 0.25f).OnComplete(Mark("B")))
            .AppendInterval(0.25f)
            .AppendCallback(Mark("cb"))
            .Insert(0.1f, c.DoRotateZ(90f, 0.2f).OnComplete(Mark("C")))
            .Append(d.DoLocalMoveY(1f, 0.5f).SetDelay(0.25f).OnComplete(Mark("D")))
            .OnComplete(Mark("done"));
        return (sequence, a, b, c, d);
    }

    private Transform Create(string name) => _scene.Create(name).Transform;

    private static Tweener MoveX(Transform t, float to, float seconds) => t.DoLocalMoveX(to, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// Now is read when the returned action runs, not when Mark is called.
    /// </summary>
    private Action Mark(string name) => () => _marks.Add((name, Now));
}
