/*
 * Numbers a row of objects by tapping and checks the confirm and reset buttons, the badges and the
 * tip hand. Template generates the mechanic with a chosen count of objects, and Spot gives the
 * point to tap for each. A tapped object's TouchObj id takes the next number from currMax, while
 * an untapped one keeps its own list index there. The tests therefore read ids, badges, tipArr and
 * currMax together to tell given numbers from starting values.
 */
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class SpecialClickTests
{
    /// <summary>
    /// Confirm and Reset repeat the button positions written in Template, so the two places must
    /// change together.
    /// </summary>
    private static readonly Vector2 Confirm = new(-300, -600);

    private static readonly Vector2 Reset = new(300, -600);

    private static readonly (string, string)[] Levels = [("numbers", Level("numbers", "SpecialClick", "", [], [], []))];

    /// <summary>Object i's centre: a row of 120 × 120 objects, 130 apart, left to right in list order.</summary>
    private static Vector2 Spot(int i) => new(-455 + 130 * i, 0);

    /// <summary>The numbering mechanic with <paramref name="count"/> objects of its own, each with a badge child, and its two buttons.</summary>
    private static (string, string)[] Template(int count)
    {
        // The doubled dollar sign makes single braces plain JSON and double braces the inserted
        // values. Invariant culture keeps negative coordinates valid JSON on machines with other
        // number formats. The badge takes no raycasts, so it cannot catch a tap.
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "o{{i}}", "position": [{{Spot(i).X}}, 0], "rect": { "size": [120, 120] }, "components": [ { "class": "Image" } ], "children": [ { "name": "badge", "position": [0, 100], "rect": { "size": [80, 80] }, "components": [ { "class": "Image", "raycastTarget": false } ] } ] }""")));
        // The references follow the same index order as the objects, so gameObjects[i] is the one
        // at Spot(i).
        var refs = string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "ref": "row/o{{i}}" }"""));
        return
        [
            ("mechanics/SpecialClick.json", $$"""
                {
                  "name": "SpecialClick",
                  "ui": true,
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
                  "components": [ { "class": "SpecialClick", "box": { "ref": "box" }, "shou": { "ref": "hand" }, "gameObjects": [ {{refs}} ] } ],
                  "children": [
                    { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                    { "name": "row", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "children": [ {{objects}} ] },
                    { "name": "confirm", "position": [-300, -600], "rect": { "size": [160, 100] }, "components": [ { "class": "Image" }, { "class": "Button", "onClick": [ { "target": "", "component": "SpecialClick", "method": "confirm" } ] } ] },
                    { "name": "reset", "position": [300, -600], "rect": { "size": [160, 100] }, "components": [ { "class": "Image" }, { "class": "Button", "onClick": [ { "target": "", "component": "SpecialClick", "method": "empty" } ] } ] },
                    { "base": "ui/hand", "active": false }
                  ]
                }
                """),
        ];
    }

    /// <summary>
    /// In the second case object 3 gets 3 and object 2 gets 4, so the order is wrong. In the third
    /// the first four are right, but a fifth number was given. With three taps object 3 still holds
    /// its index 3, where 4 is needed.
    /// </summary>
    public static TheoryData<int[], string[]> Orders => new()
    {
        { [0, 1, 2, 3], ["win"] },
        { [0, 1, 3, 2], ["fail"] },
        { [0, 1, 2, 3, 4], ["fail"] },
        { [], ["fail"] },
        { [4, 0, 1, 2], ["fail"] },
        { [0, 1, 2], ["fail"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Confirm_wins_only_when_the_first_four_carry_one_to_four_and_four_numbers_were_given(int[] taps, string[] verdicts)
    {
        using var f = Start("numbers", Levels, files: Template(6));
        var m = f.Mechanic<SpecialClick>();

        foreach (var i in taps)
        {
            f.Host.Tap(Spot(i));
        }
        f.Host.Tap(Confirm);
        f.Host.Step(2);

        Assert.Equal(verdicts, f.Verdicts);
        // A wrong confirmation changes nothing: the numbers stay as they were given.
        Assert.Equal(taps.Select((_, n) => n + 1), taps.Select(i => m.gameObjects[i].GetComponent<TouchObj>()!.id));
    }

    [Fact]
    public void Each_tap_shows_the_next_number_badge_and_taps_past_six_show_six_again()
    {
        using var f = Start("numbers", Levels, files: Template(8));
        var m = f.Mechanic<SpecialClick>();
        Assert.All(m.gameObjects, o => Assert.False(Badge(o).ActiveSelf));

        // Eight objects still fit the width: the centres run from -455 to 455, and with half a
        // width of 60 the row ends at 515 on either side.
        for (var i = 0; i < 8; i++)
        {
            f.Host.Tap(Spot(i));
        }
        f.Host.Step();

        // After 6 the number given stops rising, so the last three objects share it and the same
        // badge picture.
        var numbers = new[] { 1, 2, 3, 4, 5, 6, 6, 6 };
        Assert.Equal(numbers, m.gameObjects.Select(o => o.GetComponent<TouchObj>()!.id));
        Assert.All(m.gameObjects, o => Assert.True(Badge(o).ActiveSelf));
        Assert.Equal(numbers.Select(n => BadgeSprite(f, n)), m.gameObjects.Select(o => Badge(o).GetComponent<Image>()!.sprite));
        Assert.Equal(6, m.currMax);
    }

    [Fact]
    public void A_numbered_object_takes_no_more_taps_until_reset_clears_every_number()
    {
        using var f = Start("numbers", Levels, files: Template(6));
        var m = f.Mechanic<SpecialClick>();
        // The second tap on object 3 must use up no number; if it did, object 0 would get 3 in
        // place of 2.
        f.Host.Tap(Spot(3));
        f.Host.Tap(Spot(3));
        f.Host.Tap(Spot(0));
        f.Host.Step();
        // Object 3 holds 1 and object 0 holds 2; the others still hold their own index.
        Assert.Equal([2, 1, 2, 1, 4, 5], m.gameObjects.Select(o => o.GetComponent<TouchObj>()!.id));
        // Indices 0 and 3 have left the list of objects a tip can point at, and the rest stay in
        // order.
        Assert.Equal([1, 2, 4, 5], m.tipArr);

        f.Host.Tap(Reset);
        f.Host.Step();

        Assert.Equal([0, 1, 2, 3, 4, 5], m.gameObjects.Select(o => o.GetComponent<TouchObj>()!.id));
        Assert.Equal([0, 1, 2, 3, 4, 5], m.tipArr);
        Assert.All(m.gameObjects, o => Assert.False(Badge(o).ActiveSelf));
        // The next number to give is 1 again, which the winning round below depends on.
        Assert.Equal(1, m.currMax);
        Assert.Empty(f.Verdicts);

        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            f.Host.Tap(Spot(i));
        }
        f.Host.Tap(Confirm);
        f.Host.Step(2);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void The_first_tip_wipes_the_numbering_and_leads_the_hand_through_the_objects_then_to_the_confirm_point()
    {
        using var f = Start("numbers", Levels, files: Template(6));
        var m = f.Mechanic<SpecialClick>();
        // Numbers are given out of order first, so that there is something for the tip to wipe.
        f.Host.Tap(Spot(2));
        f.Host.Tap(Spot(0));
        f.Host.Tap(Spot(5));
        f.Host.Step();

        BuyTip();

        Assert.All(m.gameObjects, o => Assert.False(Badge(o).ActiveSelf));
        Assert.Equal(1, m.currMax);
        Assert.True(m.shou!.ActiveSelf);
        // The hand rests on the object's lower right corner, half of 120 away on both axes: (-455,
        // 0) becomes (-395, -60).
        Assert.Equal(Spot(0) + new Vector2(60, -60), Here(m.shou));

        f.Host.Tap(Spot(0));
        f.Host.Step();
        Assert.Equal(Spot(1) + new Vector2(60, -60), Here(m.shou));
        foreach (var i in new[] { 1, 2, 3 })
        {
            f.Host.Tap(Spot(i));
        }
        f.Host.Step();
        Assert.Equal(new Vector2(-121, -495), Here(m.shou));
        // The hand's movement reaches 50 left and 50 up from its resting point: -121 - 50 = -171
        // and -495 + 50 = -445.
        Assert.InRange(f.ClosestApproach(m.shou, new Vector2(-171, -445), 60 + 50), 0f, 0.5f);

        f.Host.Tap(Confirm);
        f.Host.Step(2);
        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.shou.ActiveSelf);
    }

    [Fact]
    public void After_the_win_the_buttons_and_objects_change_nothing_and_confirm_wins_no_second_time()
    {
        using var f = Start("numbers", Levels, files: Template(6));
        var m = f.Mechanic<SpecialClick>();
        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            f.Host.Tap(Spot(i));
        }
        f.Host.Tap(Confirm);

        f.Host.Tap(Reset);
        f.Host.Tap(Spot(4));
        f.Host.Tap(Confirm);
        f.Host.Step(2);

        Assert.Equal(["win"], f.Verdicts);
        // The last two values are the starting indices of objects 4 and 5. A working reset would
        // have brought back 0 to 3, and a counted tap would have given object 4 the number 5.
        Assert.Equal([1, 2, 3, 4, 4, 5], m.gameObjects.Select(o => o.GetComponent<TouchObj>()!.id));
    }

    /// <summary>
    /// Relies on the badge being the first child, as Template builds it.
    /// </summary>
    private static SceneObject Badge(SceneObject obj) => obj.Transform.GetChild(0).GameObject;

    private static Sprite? BadgeSprite(TapFixture f, int n) => f.Host.Engine.Assets.LoadSprite("level_res/48/" + n.ToString(CultureInfo.InvariantCulture));

    private static Vector2 Here(SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
