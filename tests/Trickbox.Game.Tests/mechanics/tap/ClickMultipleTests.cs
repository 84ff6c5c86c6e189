/*
 * Checks the ClickMultiple mechanic, in which tapped items fade out and a set number of taps wins.
 * Template generates a layout with a chosen number of items, and Spot supplies the same centres to
 * the layout and to the taps. Tests tap, step a part or the whole of a fade, then read the arrays
 * of items, markers and success states. The count rises and the win is reported at the tap, while
 * pictures change only when a fade ends, so the number of frames stepped decides what a check
 * sees.
 */
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class ClickMultipleTests
{
    /// <summary>Frames of a tapped item's 0.5 s fade.</summary>
    private const int Fade = 30;

    /// <summary>
    /// No judges, states or areas are passed, since the template brings its own items and success
    /// states.
    /// </summary>
    private static readonly (string, string)[] Levels = [("taps", Level("taps", "ClickMultiple", "", [], [], []))];

    /// <summary>Item i's centre: a row of 120 × 120 items, 200 apart.</summary>
    private static Vector2 Spot(int i) => new(-300 + 200 * i, 0);

    /// <summary>The tap-every-item mechanic with <paramref name="items"/> items and markers of its own, three success states and an opening picture.</summary>
    private static (string, string)[] Template(int items)
    {
        // Writes one JSON object per index. The invariant culture keeps a coordinate such as -300
        // valid JSON under any system language. Markers sit at the same centres as the items, so
        // raycastTarget is true for prefix "i" alone and a marker cannot take an item's tap.
        string Row(string prefix, int h) => string.Join(", ", Enumerable.Range(0, items).Select(i => string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "{{prefix}}{{i}}", "position": [{{Spot(i).X}}, 0], "rect": { "size": [120, {{h}}] }, "components": [ { "class": "Image", "raycastTarget": {{(prefix == "i" ? "true" : "false")}} } ] }""")));
        return
        [
            ("mechanics/ClickMultiple.json", $$"""
                {
                  "name": "ClickMultiple",
                  "ui": true,
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
                  "components": [ { "class": "ClickMultiple", "box": { "ref": "box" }, "sence": { "ref": "sence" }, "success": { "ref": "success" },
                    "showbox": { "ref": "marks" }, "click": { "ref": "items" }, "correctClickNum": 3, "shou": { "ref": "hand" } } ],
                  "children": [
                    { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                    { "name": "sence", "position": [0, 500], "rect": { "size": [100, 100] } },
                    { "name": "success", "children": [
                      { "name": "s0", "active": false, "rect": { "size": [10, 10] } }, { "name": "s1", "active": false, "rect": { "size": [10, 10] } },
                      { "name": "s2", "active": false, "rect": { "size": [10, 10] } }
                    ] },
                    { "name": "marks", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "children": [ {{Row("m", 20)}} ] },
                    { "name": "items", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "children": [ {{Row("i", 120)}} ] },
                    { "base": "ui/hand", "active": false }
                  ]
                }
                """),
        ];
    }

    [Fact]
    public void The_first_fade_ends_on_state_0_without_the_opening_picture_and_the_third_tap_wins_at_once()
    {
        using var f = Start("taps", Levels, files: Template(3));
        var m = f.Mechanic<ClickMultiple>();

        f.Host.Tap(Spot(1));
        // Halfway through the fade nothing has been swapped yet: the opening picture and the
        // tapped item are still active.
        f.Host.Step(Fade / 2);
        Assert.True(m.sence!.ActiveSelf);
        Assert.True(m.clickArr[1].ActiveSelf);
        Assert.All(m.succArr, s => Assert.False(s.ActiveSelf));
        // Two frames beyond the fade leave room for its end step to run.
        f.Host.Step(Fade / 2 + 2);

        Assert.False(m.sence.ActiveSelf);
        Assert.False(m.clickArr[1].ActiveSelf);
        // The marker goes by the item's index, 1 here, but the success state goes by the count, so
        // one tap shows state 0.
        Assert.Equal([true, false, true], m.showboxArr.Select(s => s.ActiveSelf));
        Assert.Equal([true, false, false], m.succArr.Select(s => s.ActiveSelf));

        f.Host.Tap(Spot(0));
        f.Host.Step(Fade + 2);
        Assert.Equal([false, true, false], m.succArr.Select(s => s.ActiveSelf));
        Assert.Empty(f.Verdicts);
        f.Host.Tap(Spot(2));

        Assert.Equal(["win"], f.Verdicts);
        // The win does not wait for the last fade: the item is still there when the verdict
        // arrives, and state 2 appears only afterwards.
        Assert.True(m.clickArr[2].ActiveSelf);
        f.Host.Step(Fade + 2);
        Assert.Equal([false, false, true], m.succArr.Select(s => s.ActiveSelf));
        Assert.All(m.clickArr, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Two_taps_inside_one_fade_both_end_on_the_state_for_the_count_when_they_end()
    {
        using var f = Start("taps", Levels, files: Template(3));
        var m = f.Mechanic<ClickMultiple>();

        f.Host.Tap(Spot(0));
        f.Host.Tap(Spot(2));
        // The first fade has ended by now, with the count already at 2, so it shows state 1 and
        // state 0 is skipped.
        f.Host.Step(Fade - 2);
        Assert.False(m.sence!.ActiveSelf);
        Assert.Equal([false, true, false], m.succArr.Select(s => s.ActiveSelf));
        // Now the second fade has ended as well. It picks the same state from the same count and
        // only removes its own marker.
        f.Host.Step(4);

        Assert.Equal([false, true, false], m.succArr.Select(s => s.ActiveSelf));
        Assert.Equal([false, true, false], m.showboxArr.Select(s => s.ActiveSelf));
        Assert.Equal(2, m.touchSetNum);
    }

    [Fact]
    public void A_tapped_item_counts_once_and_after_the_win_a_spare_item_changes_nothing()
    {
        using var f = Start("taps", Levels, files: Template(4));
        var m = f.Mechanic<ClickMultiple>();

        f.Host.Tap(Spot(0));
        // Tapped again while still fading; the count must not move.
        f.Host.Tap(Spot(0));
        Assert.Equal(1, m.touchSetNum);
        f.Host.Tap(Spot(1));
        f.Host.Tap(Spot(2));
        // Comes after the third counted tap, so item 3 must neither fade nor raise touchSetNum to
        // 4.
        f.Host.Tap(Spot(3));
        f.Host.Step(Fade + 2);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(3, m.touchSetNum);
        Assert.True(m.clickArr[3].ActiveSelf);
        Assert.Equal([false, false, true], m.succArr.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void The_find_click_tip_points_the_hand_at_the_first_item_left_and_moves_it_on_after_each_tap()
    {
        using var f = Start("taps", Levels, files: Template(3));
        var m = f.Mechanic<ClickMultiple>();

        BuyTip();
        // Buying alone does not show the hand in this mechanic; the FIND_CLICK message does.
        Assert.False(m.shou!.ActiveSelf);
        EventManager.Instance.send(messageType.FIND_CLICK);

        Assert.True(m.shou.ActiveSelf);
        // Half of the 120-unit item in both directions, so the hand starts at its corner, (-240,
        // -60) for item 0, and then moves 50 further out on both axes.
        Assert.Equal(Spot(0) + new Vector2(60, -60), Here(m.shou));
        Assert.InRange(f.ClosestApproach(m.shou, Spot(0) + new Vector2(110, -110), 60 + 50), 0f, 0.5f);

        f.Host.Tap(Spot(0));
        Assert.Equal(Spot(1) + new Vector2(60, -60), Here(m.shou));
        // Item 2 is taken out of order. The hand stays at item 1, which is still the first one
        // left.
        f.Host.Tap(Spot(2));
        Assert.Equal(Spot(1) + new Vector2(60, -60), Here(m.shou));
        f.Host.Tap(Spot(1));

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.shou.ActiveSelf);
    }

    private static Vector2 Here(SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
