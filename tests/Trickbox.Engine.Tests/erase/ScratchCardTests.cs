/*
 * Checks how finger drags wipe or restore the cover over a scratch card. Card builds a scene with
 * one card and returns the engine, the ScratchCard and its EraseCover. Drag feeds finger events
 * through the engine's input and steps frames, so strokes take the same route as in play. The
 * tests then read the cover: IsCovered for single points, Coverage for the share still covered,
 * and Strokes and Revision for the log of changes.
 */
using System.Numerics;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.Erase;

public class ScratchCardTests
{
    /// <summary>
    /// Turns a point relative to the card's centre into a screen pixel; (540, 960) is the middle of
    /// the 1080 × 1920 screen.
    /// </summary>
    private static Vector2 Pixel(float x, float y) => new(540 + x, 960 + y);

    /// <summary>A 600 × 600 card at the centre of a 1080 × 1920 canvas, so local units are canvas units from the centre.</summary>
    private static (EngineLoop Engine, ScratchCard Scratch, EraseCover Cover) Card(EraseMode mode)
    {
        var (engine, scene) = TestEngines.Create();
        var canvas = scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var card = scene.Create("card", canvas.Transform, ui: true);
        card.Rect!.SizeDelta = new Vector2(600, 600);
        var image = card.AddComponent<Image>();
        var scratch = canvas.AddComponent<ScratchCard>();
        scratch.brushRadius = 30f;
        scratch.cards.Add(image);
        scratch.mode = mode;
        // Init comes once the card, brush and mode are set, and a frame is stepped before any test
        // sends input.
        scratch.Init();
        engine.StepFrames(1);
        return (engine, scratch, scratch.Covers[0]);
    }

    /// <summary>
    /// Presses, moves and lifts in one frame each, so the whole distance is covered by a single
    /// move.
    /// </summary>
    private static void Drag(EngineLoop engine, Vector2 from, Vector2 to)
    {
        engine.Input.FingerDown(0, Pixel(from.X, from.Y));
        engine.StepFrames(1);
        engine.Input.FingerMove(0, Pixel(to.X, to.Y));
        engine.StepFrames(1);
        engine.Input.FingerUp(0, Pixel(to.X, to.Y));
        engine.StepFrames(1);
    }

    [Fact]
    public void One_fast_frame_of_drag_clears_the_cover_along_the_whole_segment_and_nothing_beyond_the_brush()
    {
        var (engine, scratch, cover) = Card(EraseMode.Erase);
        scratch.SetInputEnabled(true);

        Drag(engine, new Vector2(-250, -200), new Vector2(250, 200));

        // Samples the segment at steps of about 13 units, well under the brush's width, so gaps
        // between separate dabs would show.
        for (var t = 0f; t <= 1f; t += 0.02f)
        {
            var p = Vector2.Lerp(new Vector2(-250, -200), new Vector2(250, 200), t);
            Assert.False(cover.IsCovered(p), $"covered at {p}");
        }

        Assert.True(cover.IsCovered(new Vector2(-250, 200)));
        // This point is about 31 units from the line, just outside the brush radius of 30.
        Assert.True(cover.IsCovered(new Vector2(0, 40)));
        // The stroke covers about 640 × 60 plus two round ends, some 41,000 of 360,000 square
        // units, leaving roughly 0.885.
        Assert.InRange(cover.Coverage, 0.8f, 0.95f);
    }

    public static TheoryData<EraseMode> Modes => new() { EraseMode.Erase, EraseMode.Restore };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Reset_covers_every_card_again_and_clear_takes_every_cover_away(EraseMode mode)
    {
        var (engine, scratch, cover) = Card(mode);
        scratch.SetInputEnabled(true);
        scratch.ClearCovers();
        Assert.Equal(0f, cover.Coverage);

        Drag(engine, new Vector2(-100, 0), new Vector2(100, 0));
        // Coverage is copied at each stage, because the same cover object goes on changing until
        // the asserts below.
        var afterStroke = cover.Coverage;
        scratch.ResetCovers();
        var afterReset = cover.Coverage;
        Drag(engine, new Vector2(-100, 0), new Vector2(100, 0));
        var afterSecondStroke = cover.Coverage;
        scratch.ClearCovers();

        // From a clear card only restore's brush has something to do; from a full one only erase's.
        Assert.Equal(mode == EraseMode.Restore, afterStroke > 0f);
        Assert.Equal(1f, afterReset);
        Assert.Equal(mode == EraseMode.Erase, afterSecondStroke < 1f);
        Assert.Equal(0f, cover.Coverage);
        // Clearing leaves no strokes behind: the state is held by BaseCovered alone, with nothing
        // for a renderer to replay.
        Assert.Empty(cover.Strokes);
        Assert.False(cover.BaseCovered);
    }

    [Fact]
    public void A_tap_leaves_the_cover_whole()
    {
        var (engine, scratch, cover) = Card(EraseMode.Erase);
        scratch.SetInputEnabled(true);

        // Pressing and lifting at one point still sends a move event, but one of zero length,
        // which must not leave a dab.
        Drag(engine, new Vector2(0, 0), new Vector2(0, 0));

        Assert.Equal(1f, cover.Coverage);
    }

    [Fact]
    public void With_the_stroke_switch_off_a_drag_leaves_the_cover_alone()
    {
        var (engine, scratch, cover) = Card(EraseMode.Erase);
        // Switching on first makes sure it is the switch-off that stops the stroke, not a card
        // that was never enabled.
        scratch.SetInputEnabled(true);
        scratch.SetInputEnabled(false);

        Drag(engine, new Vector2(-200, 0), new Vector2(200, 0));

        Assert.Equal(1f, cover.Coverage);
        Assert.Empty(cover.Strokes);
    }

    [Fact]
    public void A_drag_that_starts_off_the_card_wipes_only_the_part_over_it_and_logs_that_stroke_for_the_renderer()
    {
        var (engine, scratch, cover) = Card(EraseMode.Erase);
        scratch.SetInputEnabled(true);

        Drag(engine, new Vector2(-500, 0), new Vector2(0, 0));
        var revision = cover.Revision;
        // The card ends at y = 300, so even with the brush radius this drag stays clear of it and
        // must not change the revision.
        Drag(engine, new Vector2(0, 500), new Vector2(0, 400));

        Assert.False(cover.IsCovered(new Vector2(-280, 0)));
        // The first drag ends at x = 0 and the brush reaches 30 further, so 60 is still covered.
        Assert.True(cover.IsCovered(new Vector2(60, 0)));
        Assert.Equal(revision, cover.Revision);
        Assert.Single(cover.Strokes);
        Assert.All(cover.Strokes, s => Assert.True(s.Erase));
    }
}
