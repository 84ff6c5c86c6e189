/*
 * Plays shipped levels the way a mistaken player might and checks what comes of it: taps on
 * wobbling parts, wrong cups, a scrub over the wrong pane, a lens held where nothing is hidden.
 * Each test starts its own LevelRun, sends input through its host, steps frames so the game can
 * react, then reads the run's report and the loaded model. The report accumulates over a run, so
 * checks compare either the whole verdict list or a count taken before the input. The cup and
 * window tests also check that the right answer wins.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Tests.Mechanics.Draw;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

public class LevelDecoyTests
{
    private const string TapSound = "Music/click_btn";

    [Theory]
    [MemberData(nameof(LevelSolutionTests.CatalogueLevels), MemberType = typeof(LevelSolutionTests))]
    public void Every_wobbling_part_of_a_shipped_level_can_be_reached_by_a_tap_and_answers_it_with_a_swing_and_a_click(int mode, int index, string name)
    {
        using var run = LevelRun.Start(mode, index);
        run.Host.Step(30);
        // A level without wobbling parts skips the loop, and then only the final check for no
        // verdict applies.
        var wobblers = run.Loader.model!.GetComponentsInChildren<TapWobble>();

        foreach (var wobble in wobblers)
        {
            var part = wobble.GameObject;
            var rest = part.Transform.LocalRotation;
            // Counted before the tap because earlier parts in this loop have already added clicks
            // to the same report.
            var clicks = Sounds(run);

            var spot = Reachable(run, part);
            Assert.True(spot is not null, $"{name}: no tap reaches {part.Name}; its pictures take no hits or lie under others");

            run.Host.Tap(spot!.Value);
            var swing = 0f;
            // The swing is sampled after every frame, since one reading at the end could catch the
            // part passing through its rest angle. The peak distance from rest is kept, and the 20
            // frames after the loop let the part settle before its angle is compared with rest.
            for (var i = 0; i < 20; i++)
            {
                run.Host.Step();
                swing = MathF.Max(swing, MathF.Abs(part.Transform.LocalRotation - rest));
            }
            run.Host.Step(20);

            Assert.True(Sounds(run) == clicks + 1, $"{name}: a tap on {part.Name} gave no click");
            Assert.True(swing > 1f, $"{name}: a tap on {part.Name} did not swing it");
            Assert.Equal(rest, part.Transform.LocalRotation, 3);
        }
        Assert.Empty(run.Events("verdict"));
    }

    [Theory]
    [InlineData(-300f, true)]
    [InlineData(0f, false)]
    [InlineData(300f, false)]
    public void In_ball_cups_only_the_left_cup_wins_and_a_wrong_cup_is_a_miss_after_which_the_cups_go_back(float cupX, bool wins)
    {
        using var run = LevelRun.Start(LevelRun.MainMode, 2);
        run.Host.Step(30);
        // Kept to tell by identity whether the level was rebuilt: a win leaves this same component
        // in place, while a miss must put a new one there.
        var first = run.Loader.model!.GetComponentInChildren<Mode>()!;

        run.Host.Tap(new Vector2(cupX, -100));
        run.Host.Step(120);

        var fresh = run.Loader.model!.GetComponentInChildren<Mode>()!;
        if (wins)
        {
            Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
            Assert.Same(first, fresh);
            return;
        }
        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
        Assert.NotSame(first, fresh);
        Assert.All(fresh.areaArr, a => Assert.True(a.ActiveSelf));
    }

    [Fact]
    public void In_frosty_window_scrubbing_the_big_pane_with_the_knocker_fails_and_brings_all_the_frost_back_and_the_top_pane_alone_wins()
    {
        using var run = ShippedLevel.Start("frosty_window");
        var mechanic = run.Loader.model!.GetComponentInChildren<ErasureView>()!;

        // The top pane along its middle, then the big pane row by row, all in one press.
        var scrub = new List<Vector2> { new(-230, 430), new(230, 430) };
        // Rows run in alternate directions so the finger never has to lift. Row 0 goes from 230 to
        // -230 at height 240, row 1 from -230 to 230 at height 140, and row 5 ends the sweep at
        // height -260.
        for (var row = 0; row < 6; row++)
        {
            var side = row % 2 == 0 ? 230 : -230;
            scrub.Add(new Vector2(side, 240 - 100 * row));
            scrub.Add(new Vector2(-side, 240 - 100 * row));
        }
        run.Host.Down(scrub[0]);
        run.Host.Step();
        for (var i = 1; i < scrub.Count; i++)
        {
            // Twelve moves per stretch, each with its own frame, so a 460-unit row advances about
            // 38 units at a time instead of jumping. The float divisor matters: whole-number
            // division would give 0 until the last move.
            for (var s = 1; s <= 12; s++)
            {
                run.Host.Move(Vector2.Lerp(scrub[i - 1], scrub[i], s / 12f));
                run.Host.Step();
            }
        }
        run.Host.Up(scrub[^1]);
        run.Host.Step(2);

        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
        Assert.All(mechanic.scratch!.Covers, c => Assert.Equal(1f, c.Coverage));

        // Played in the same run without a reload, so it also shows that the level can still be
        // won after the fail.
        run.Host.Run(LevelRun.Solution("frosty_window"));
        Assert.Equal(["fail", "win"], run.Events("verdict").Select(e => e.Name));
    }

    [Theory]
    [InlineData("snow_mitten", 210, -10)] // the big lump in the snow: a rock
    [InlineData("pond_fish", -230, -80)] // the big shapes and the middling one: grey carp
    [InlineData("pond_fish", 220, -320)]
    [InlineData("pond_fish", -60, 120)]
    [InlineData("wall_safe", 0, 130)] // the big painting: a spider
    [InlineData("wall_safe", -300, -230)] // the dog's portrait: bare bricks
    [InlineData("night_owls", -340, -370)] // the glowing eyes: a raccoon, a cat, a squirrel
    [InlineData("night_owls", 330, -330)]
    [InlineData("night_owls", -246, 270)]
    [InlineData("lunch_box", 135, -130)] // the lunch box: a sandwich and an apple
    public void A_lens_held_on_an_x_ray_levels_obvious_hiding_place_finds_nothing(string name, float x, float y)
    {
        using var run = ShippedLevel.Start(name);
        var view = run.Loader.model!.GetComponentInChildren<X_RayView>()!;
        // Multiplying by 100 turns the lens's world position into the canvas units that the host's
        // touches use.
        var lens = view.mask_obj[0].Transform.Position * 100f;

        // Straight there in one step, so the glass passes over nothing on the way, then held still.
        run.Host.Down(new Vector2(lens.X, lens.Y));
        run.Host.Step();
        // The finger stops 110 units below the spot under test: for (210, -10) it goes to (210,
        // -120). Both the move and the release use this offset.
        run.Host.Move(new Vector2(x, y - 110));
        run.Host.Step(60);
        run.Host.Up(new Vector2(x, y - 110));
        run.Host.Step(40);

        Assert.Equal(0, view.PropNum);
        Assert.Empty(run.Events("verdict"));
    }

    /// <summary>A canvas point where a tap lands on <paramref name="part"/> or one of its pictures, found on a grid over each of their rectangles.</summary>
    private static Vector2? Reachable(LevelRun run, SceneObject part)
    {
        // Raycast takes screen pixels while the host's Tap takes canvas units, so points are
        // probed in pixels and the one found is converted back on return.
        var screen = run.Host.Engine.Screen;
        var scale = ReferenceCanvas.ScaleFactor(screen);
        foreach (var rect in RectsOf(part.Transform))
        {
            var r = rect.LocalRect;
            var origin = rect.Position;
            // Steps 1 to 7 of 8 give 49 inner points and leave out the edges. For a rectangle
            // starting at -50 and 100 wide, they run from -37.5 to 37.5.
            for (var i = 1; i < 8; i++)
            {
                for (var j = 1; j < 8; j++)
                {
                    var local = new Vector2(r.X + r.Width * i / 8f, r.Y + r.Height * j / 8f);
                    var pixel = new Vector2(origin.X, origin.Y) + local * scale;
                    var hit = run.Host.Engine.Pointer.Raycast(part.Scene, pixel);
                    // A hit on something outside the part means another object takes the touch
                    // there, so the search goes on. Null comes back only when no point of any
                    // rectangle works.
                    if (hit is not null && hit.Transform.IsChildOf(part.Transform))
                    {
                        return ReferenceCanvas.FromScreen(screen, pixel);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Walks depth first, a parent before its children. A transform that is not a RectTransform
    /// yields nothing itself, but its children are still searched.
    /// </summary>
    private static IEnumerable<RectTransform> RectsOf(Transform t)
    {
        if (t is RectTransform rect)
        {
            yield return rect;
        }
        foreach (var child in t.Children)
        {
            foreach (var r in RectsOf(child))
            {
                yield return r;
            }
        }
    }

    /// <summary>
    /// Counts every click since the run began, so callers need the difference between two readings.
    /// </summary>
    private static int Sounds(LevelRun run) => run.Events("sound").Count(e => e.Name == TapSound);
}
