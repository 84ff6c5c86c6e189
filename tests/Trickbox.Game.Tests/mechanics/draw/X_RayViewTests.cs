/*
 * Checks the x-ray mechanic, in which the player drags lenses over hidden props and holds them
 * there until each prop is found. XRayLevel writes small levels as JSON, Begin starts one of them
 * through TapFixture and returns its X_RayView, and the tests drive fingers and frames. Prop
 * levels send finds to a row of slots, Pos levels lock the lens onto the prop, and Order levels
 * play lens and prop pairs in turn. Positions in the world are in units and finger positions in
 * canvas units, 100 to one, so Handle and FingerFor convert between them.
 */
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Play;
using Trickbox.Game.Tests.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class X_RayViewTests
{
    /// <summary>
    /// Props, the inside wall and the outside cover share this sprite. Flights also recognises
    /// flying copies by its path, so another image with it straight under the mechanic would be
    /// taken for a flight.
    /// </summary>
    private const string PropSprite = "mechanics/art/xray_slot";

    /// <summary>
    /// An x-ray level on the reference canvas (one world unit is 100 canvas units): props of 1.1 × 1.1 units, lenses of
    /// 3 × 4.2 units whose glass (2.5 × 2.5) sits at the lens's centre, one inside and one outside picture.
    /// </summary>
    private static (string, string) XRayLevel(string name, XRayTypeEnum type, (float X, float Y)[] props, (float X, float Y)[] lenses, string fields = "",
        string success = """{ "name": "won", "rect": { "size": [100, 100] }, "components": [ { "class": "Image" } ] }""")
    {
        // The invariant culture keeps the decimal point; a culture that writes 3,5 would split one
        // number into two JSON values.
        static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"[{x}, {y}]");
        // With two dollar signs only double braces insert values, and single braces stay as JSON.
        var propJson = props.Select((p, i) => $$"""{ "name": "p{{i}}", "position": {{At(p.X, p.Y)}}, "components": [ { "class": "SpriteRenderer", "sprite": "{{PropSprite}}" } ] }""");
        var lensJson = lenses.Select((l, i) => $$"""
            { "name": "lens{{i}}", "position": {{At(l.X, l.Y)}}, "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_lens" } ],
              "children": [ { "name": "glass", "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_glass" } ] } ] }
            """);
        // The references follow the order of the lenses, so mask_obj[i] in the tests is the lens
        // named lens followed by i.
        var refs = string.Join(", ", lenses.Select((_, i) => $$"""{ "ref": "xray/lens{{i}}" }"""));
        // The extra fields are pasted straight after a value, so a non-empty string has to begin
        // with its own comma, as the turn level's does.
        return (name, $$"""
            {
              "name": "{{name}}",
              "components": [ { "class": "Level", "type": "XRay", "XRayType": "{{type}}", "XRayBox": { "ref": "xray/props" }, "XRayMask": [ {{refs}} ],
                                "XRayMaskUI": { "ref": "xray/inside" }, "XRayMaskOutside": { "ref": "xray/outside" }{{fields}} } ],
              "children": [
                { "name": "Canvas", "ui": true, "children": [
                  { "name": "success", "children": [ {{success}} ] },
                  { "name": "area", "children": [ { "name": "hint", "rect": { "size": [100, 100] }, "components": [ { "class": "Image" } ] } ] }
                ] },
                { "name": "xray", "children": [
                  { "name": "inside", "children": [ { "name": "wall", "components": [ { "class": "SpriteRenderer", "sprite": "{{PropSprite}}" } ] } ] },
                  { "name": "outside", "children": [ { "name": "cover", "components": [ { "class": "SpriteRenderer", "sprite": "{{PropSprite}}" } ] } ] },
                  { "name": "props", "children": [ {{string.Join(", ", propJson)}} ] },
                  {{string.Join(", ", lensJson)}}
                ] }
              ]
            }
            """);
    }

    /// <summary>
    /// Ten units above the props at y -4, so no glass covers a prop before the first drag.
    /// </summary>
    private static readonly (float, float) Lens = (0f, 6f);

    /// <summary>
    /// The stacked props are 0.5 apart and 1.1 wide, so one glass covers both. The twin lenses
    /// start at the same point, which the tests on overlapping lenses need.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        XRayLevel("one", XRayTypeEnum.Prop, [(0f, -4f)], [Lens]),
        XRayLevel("three", XRayTypeEnum.Prop, [(-3.5f, -4f), (0f, -4f), (3.5f, -4f)], [Lens]),
        XRayLevel("stacked", XRayTypeEnum.Prop, [(0f, -4f), (0.5f, -4f)], [Lens]),
        XRayLevel("twin_lenses", XRayTypeEnum.Prop, [(-3.5f, -4f), (3.5f, -4f)], [Lens, Lens]),
        XRayLevel("pos", XRayTypeEnum.Pos, [(2f, -4f)], [Lens]),
        XRayLevel("twin_pos", XRayTypeEnum.Pos, [(-3.5f, -4f), (3.5f, -4f)], [Lens, Lens]),
        XRayLevel("order", XRayTypeEnum.Order, [(-3.5f, -4f), (3.5f, -4f)], [(-3f, 6f), (3f, 6f)]),
        XRayLevel("turn", XRayTypeEnum.Pos, [(2f, -4f)], [Lens], ", \"IsTurnAnm\": true", """
            { "name": "jump", "rect": { "size": [100, 100] }, "components": [ { "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "startingAnimation": "touch" } ] },
            { "name": "after", "rect": { "size": [100, 100] }, "components": [ { "class": "Image" } ] }
            """),
    ];

    /// <summary>The canvas point (from the centre) of a lens's centre: a press there picks it up.</summary>
    private static Vector2 Handle(SceneObject lens) => new(lens.Transform.Position.X * 100f, lens.Transform.Position.Y * 100f);

    /// <summary>Where the finger goes to put the glass on a world point: the lens rides half a unit above it.</summary>
    private static Vector2 FingerFor(SceneObject prop) => new(prop.Transform.Position.X * 100f, (prop.Transform.Position.Y - 0.5f) * 100f);

    private static (TapFixture, X_RayView) Begin(string level)
    {
        // All the levels are handed over but only the named one starts. The frame that follows
        // lets the mechanic build itself before it is read.
        var f = Start(level, Levels);
        f.Host.Step();
        return (f, f.Mechanic<X_RayView>());
    }

    /// <summary>
    /// Dragged positions go through float conversions, so they are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>The flying copies of found props: pictures of a prop straight under the mechanic.</summary>
    private static List<SceneObject> Flights(X_RayView m) => m.Transform.Children
        .Select(c => c.GameObject)
        .Where(o => o.GetComponent<Image>()?.sprite?.Path == PropSprite)
        .ToList();

    [Fact]
    public void Building_masks_the_layers_and_props_and_turns_each_lens_glass_into_a_mask_in_the_world()
    {
        var (f, m) = Begin("three");
        using var _ = f;

        // The container hangs under no parent, so it is not removed merely by being a child of the
        // mechanic; the last test checks that it still goes.
        Assert.Null(m.Parent_node!.Transform.Parent);
        Assert.Equal(MaskInteraction.VisibleInsideMask, m.XRayMaskUI!.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.maskInteraction);
        Assert.All(m.propArr, p => Assert.Equal(MaskInteraction.VisibleInsideMask, p.GetComponent<SpriteRenderer>()!.maskInteraction));
        Assert.Equal(MaskInteraction.VisibleOutsideMask, m.MaskOutside!.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.maskInteraction);
        // The glass keeps its object but changes its role: the sprite now shapes a mask, and its
        // own renderer is off so that it does not draw over what it reveals.
        var glass = m.mask_obj[0].Transform.GetChild(0).GameObject;
        Assert.NotNull(glass.GetComponent<SpriteMask>()!.sprite);
        Assert.False(glass.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(m.propArr, m.lineObj);
        // One slot per prop; the slot row is only for prop levels.
        Assert.Equal([true, true, true, false, false], m.prop_box!.Transform.Children.Select(s => s.GameObject.ActiveSelf));
        Assert.All(m.successArr, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_lens_released_while_a_prop_is_timed_still_finds_it_on_the_31st_frame()
    {
        var (f, m) = Begin("one");
        using var _ = f;
        var lens = m.mask_obj[0];
        var prop = m.propArr[0];

        f.Host.Down(Handle(lens));
        f.Host.Move(FingerFor(prop));
        // The finger is at canvas y -450, world y -4.5, and the lens rides 0.5 above it at -4. A
        // dragged lens also sits at z 1.
        AssertNear(new Vector3(0f, -4f, 1f), lens.Transform.Position);
        f.Host.Up(FingerFor(prop));
        // The move and the release take a frame each, so these 28 end on frame 30 of the timing,
        // and the next step is the 31st.
        f.Host.Step(28);
        Assert.True(prop.ActiveSelf);

        f.Host.Step();

        Assert.False(prop.ActiveSelf);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void A_drag_step_that_loses_the_prop_stops_its_timing()
    {
        var (f, m) = Begin("one");
        using var _ = f;
        var lens = m.mask_obj[0];
        var prop = m.propArr[0];

        f.Host.Down(Handle(lens));
        f.Host.Move(FingerFor(prop));
        f.Host.Step(20);
        f.Host.Move(new Vector2(0f, 300f));
        f.Host.Step(20);
        f.Host.Move(FingerFor(prop));
        // 26 frames since the lens came back. Had the first 20 been kept, the prop would be found
        // by now; with a fresh start it takes the five frames below to reach 31.
        f.Host.Step(25);

        Assert.True(prop.ActiveSelf);
        f.Host.Step(5);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void Of_two_props_under_one_lens_the_first_in_child_order_is_timed_and_the_second_only_after_it_is_found()
    {
        var (f, m) = Begin("stacked");
        using var _ = f;
        var (first, second) = (m.propArr[0], m.propArr[1]);

        f.Host.Down(Handle(m.mask_obj[0]));
        f.Host.Move(FingerFor(first));
        f.Host.Step(30);
        // Had both props been timed together, the second would be gone as well.
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));

        // The next drag step sees the first gone and starts on the second.
        f.Host.Step(30);
        // Its own timing began only after the first find, so 30 further frames are one too few.
        Assert.True(second.ActiveSelf);
        f.Host.Step();

        Assert.False(second.ActiveSelf);
        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Slots are 120 apart and centred on the number of props: a single prop lands at 0, three land
    /// at -120, 0 and 120.
    /// </summary>
    public static TheoryData<string, float[]> SlotTargets() => new()
    {
        { "one", [0f] },
        { "three", [-120f, 0f, 120f] },
    };

    [Theory]
    [MemberData(nameof(SlotTargets))]
    public void Props_found_by_one_lens_fly_into_the_slot_row_at_their_slots_and_fill_the_slots_in_order(string level, float[] xs)
    {
        var (f, m) = Begin(level);
        using var _ = f;
        var flights = new List<SceneObject>();

        f.Host.Down(Handle(m.mask_obj[0]));
        foreach (var prop in m.propArr)
        {
            // The finger is never lifted, so a single drag collects all the props one after
            // another.
            f.Host.Move(FingerFor(prop));
            f.Host.Step(30);
            Assert.False(prop.ActiveSelf);
            // Copies are gathered while they are in flight, because they are destroyed on landing
            // and could not be found under the mechanic later.
            flights.AddRange(Flights(m).Except(flights));
        }
        f.Host.Step(40);

        Assert.Equal(xs.Length, flights.Count);
        Assert.All(flights, c => Assert.True(c.IsDestroyed));
        // The destroyed copies still hold their last position, which is how the landing points are
        // read.
        Assert.Equal(xs.Select(x => new Vector3(x, 500f, 0f)), flights.Select(c => c.Transform.LocalPosition));
        // Props are recorded in the order they were found, here the order of the children.
        Assert.Equal(m.propArr, m.prop_useArr);
        var pictures = m.prop_box!.Transform.Children.Take(xs.Length).Select(s => s.GetChild(0).GameObject.GetComponent<Image>()!).ToList();
        Assert.All(pictures, p => Assert.Equal(PropSprite, p.sprite!.Path));
        // 110-unit pictures fitted into 80 × 80.
        Assert.All(pictures, p => Assert.Equal(80f / 110f, p.Transform.LocalScale.X, 3));
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void Each_lens_counts_its_own_slot_positions_so_the_first_find_of_each_flies_to_the_same_x()
    {
        var (f, m) = Begin("twin_lenses");
        using var _ = f;
        var flights = new List<SceneObject>();

        for (var i = 0; i < 2; i++)
        {
            var lens = m.mask_obj[i];
            f.Host.Down(Handle(lens));
            f.Host.Move(FingerFor(m.propArr[i]));
            // The first lens is left on its prop, away from the shared start, so the next press
            // there can only pick up the second.
            f.Host.Up(FingerFor(m.propArr[i]));
            f.Host.Step(30);
            flights.AddRange(Flights(m).Except(flights));
        }
        f.Host.Step(40);

        // With two props the slots lie at -60 and 60. Each lens counts from its own zero, so both
        // copies go to the first slot's x.
        Assert.Equal([-60f, -60f], flights.Select(c => c.Transform.LocalPosition.X));
        Assert.Equal([1, 1], m.mask_obj.Select(l => l.GetComponent<X_RayMaskItem>()!.propNum));
    }

    [Theory]
    [InlineData("twin_lenses")]
    [InlineData("twin_pos")]
    public void A_prop_two_lenses_were_timing_counts_once_when_the_first_finds_it(string level)
    {
        var (f, m) = Begin(level);
        using var _ = f;
        var (first, second) = (m.mask_obj[0], m.mask_obj[1]);
        var prop = m.propArr[0];

        // Both lenses are dropped on prop 0 before the first one's half second is up: both time it.
        f.Host.Down(Handle(first));
        f.Host.Move(FingerFor(prop));
        f.Host.Up(FingerFor(prop));
        f.Host.Down(Handle(second));
        f.Host.Move(FingerFor(prop));
        f.Host.Up(FingerFor(prop));
        // Outlasts both timings, so the second lens has had its chance to count the prop again.
        f.Host.Step(60);

        Assert.Equal(1, m.PropNum);
        Assert.Empty(f.Verdicts);
        Assert.True(m.propArr[1].ActiveSelf);
        // The lens that came too late is not locked either; it can still be dragged to the
        // remaining prop.
        Assert.True(second.GetComponent<X_RayMaskItem>()!.isMove);
    }

    [Fact]
    public void A_press_on_two_overlapping_lenses_picks_the_earlier_one()
    {
        var (f, m) = Begin("twin_lenses");
        using var _ = f;
        var (first, second) = (m.mask_obj[0], m.mask_obj[1]);

        f.Host.Down(Handle(first));
        f.Host.Move(new Vector2(-200f, 0f));

        Assert.True(first.GetComponent<X_RayMaskItem>()!.IsTouch);
        Assert.False(second.GetComponent<X_RayMaskItem>()!.IsTouch);
        // Finger x -200 is world x -2, and y is the 0.5 the lens rides above the finger. The other
        // lens keeps its starting place, z included.
        AssertNear(new Vector3(-2f, 0.5f, 1f), first.Transform.Position);
        Assert.Equal(new Vector3(0f, 6f, 0f), second.Transform.Position);
    }

    [Fact]
    public void Two_fingers_drag_two_lenses_each_its_own_and_a_lift_drops_only_its_lens()
    {
        var (f, m) = Begin("twin_lenses");
        using var _ = f;
        var (first, second) = (m.mask_obj[0], m.mask_obj[1]);

        // Both lenses start in one place: the second finger gets the lens the first does not hold.
        f.Host.Down(Handle(first));
        f.Host.Down(Handle(second), finger: 1);
        f.Host.Move(new Vector2(-200f, 0f));
        f.Host.Move(new Vector2(200f, 0f), finger: 1);
        f.Host.Up(new Vector2(200f, 0f), finger: 1);
        // Finger 0 moves on after finger 1 has lifted. Its lens must follow, while the dropped one
        // stays where finger 1 left it.
        f.Host.Move(new Vector2(-300f, 0f));

        AssertNear(new Vector3(-3f, 0.5f, 1f), first.Transform.Position);
        AssertNear(new Vector3(2f, 0.5f, 1f), second.Transform.Position);
        Assert.Equal((true, false), (first.GetComponent<X_RayMaskItem>()!.IsTouch, second.GetComponent<X_RayMaskItem>()!.IsTouch));
    }

    [Fact]
    public void A_pos_find_locks_the_lens_glass_onto_the_prop_for_good_and_the_solve_hides_the_see_through_parts()
    {
        var (f, m) = Begin("pos");
        using var _ = f;
        var lens = m.mask_obj[0];
        var prop = m.propArr[0];

        f.Host.Down(Handle(lens));
        // Off the exact spot by 0.6 and 0.4 units, so the lens can only end on the prop's centre
        // if the find puts it there.
        f.Host.Move(FingerFor(prop) + new Vector2(60f, 40f));
        f.Host.Step(30);
        // Still the same drag, but the find has locked the lens, so neither this move nor the
        // release may shift it.
        f.Host.Move(Vector2.Zero);
        f.Host.Up(Vector2.Zero);

        Assert.Equal(["win"], f.Verdicts);
        var item = lens.GetComponent<X_RayMaskItem>()!;
        Assert.Equal((false, false), (item.IsTouch, item.isMove));
        AssertNear(new Vector3(2f, -4f, 0f), item.Transform.Position);
        Assert.False(lens.ActiveSelf);
        Assert.False(m.PropBox!.ActiveSelf);
        Assert.False(m.XRayMaskUI!.ActiveSelf);
        Assert.False(m.MaskOutside!.ActiveSelf);
        Assert.False(m.prop_box!.ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
        Assert.False(m.areaArr[0].ActiveSelf);
        // After this solve PropNum no longer holds the number of finds, so it cannot be read as a
        // count.
        Assert.Equal(-999, m.PropNum);
    }

    [Fact]
    public void In_an_order_level_lens_1_over_prop_0_never_times_it_and_each_pair_shows_in_turn()
    {
        var (f, m) = Begin("order");
        using var _ = f;
        var (lens0, lens1) = (m.mask_obj[0], m.mask_obj[1]);
        Assert.Equal((true, false), (lens0.ActiveSelf, lens1.ActiveSelf));
        Assert.Equal((true, false), (m.propArr[0].ActiveSelf, m.propArr[1].ActiveSelf));

        f.Host.Down(Handle(lens0));
        f.Host.Move(FingerFor(m.propArr[0]));
        f.Host.Up(FingerFor(m.propArr[0]));
        f.Host.Step(30);
        Assert.Equal(1, m.orderIndex);
        // A prop found in an Order level stays visible, unlike in a Prop level, so the test can go
        // on to hold the wrong lens over it.
        Assert.True(lens1.ActiveSelf && m.propArr[1].ActiveSelf && m.propArr[0].ActiveSelf);

        f.Host.Down(Handle(lens1));
        f.Host.Move(FingerFor(m.propArr[0]));
        // Nearly twice the time a find takes, so a wrong pair that was being timed would have
        // shown itself.
        f.Host.Step(60);
        Assert.False(lens1.GetComponent<X_RayMaskItem>()!.isTime);
        Assert.Equal(1, m.PropNum);
        Assert.Empty(f.Verdicts);

        f.Host.Move(FingerFor(m.propArr[1]));
        f.Host.Step(30);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void An_order_tip_drags_the_hand_from_the_lens_in_play_to_its_prop_and_moves_on_with_the_pairs()
    {
        var (f, m) = Begin("order");
        using var _ = f;

        BuyTip();
        f.Host.Step(30);
        // Half way from lens 0 (-300, 600) down to prop 0 (-350, -400).
        var p = m.hand!.Transform.LocalPosition;
        Assert.True(m.hand.ActiveSelf);
        // The hand's coordinates are canvas units. Ranges are used because the exact point depends
        // on how far the movement has got.
        Assert.InRange(p.X, -350f, -300f);
        Assert.InRange(p.Y, -400f, 0f);

        f.Host.Down(Handle(m.mask_obj[0]));
        f.Host.Move(FingerFor(m.propArr[0]));
        f.Host.Up(FingerFor(m.propArr[0]));
        f.Host.Step(30);
        // Now from lens 1 (300, 600) to prop 1 (350, -400), again and again.
        f.Host.Step(90);
        p = m.hand.Transform.LocalPosition;
        // The first pair lies wholly at negative x, so a positive value shows that the hand has
        // moved on to the second pair.
        Assert.InRange(p.X, 300f, 350f);
        Assert.InRange(p.Y, -400f, 600f);

        f.Host.Down(Handle(m.mask_obj[1]));
        f.Host.Move(FingerFor(m.propArr[1]));
        f.Host.Step(30);
        Assert.False(m.hand.ActiveSelf);
    }

    [Fact]
    public void A_prop_tip_outlines_the_props_and_leaves_the_hand_hidden()
    {
        var (f, m) = Begin("three");
        using var _ = f;

        BuyTip();
        f.Host.Step();

        Assert.NotEmpty(m.TipsArr!);
        Assert.False(m.hand!.ActiveSelf);
    }

    [Fact]
    public void After_a_prop_solve_the_slot_row_stays_for_one_and_a_half_seconds()
    {
        var (f, m) = Begin("one");
        using var _ = f;

        f.Host.Down(Handle(m.mask_obj[0]));
        f.Host.Move(FingerFor(m.propArr[0]));
        f.Host.Step(30);
        Assert.Equal(["win"], f.Verdicts);
        // In a Prop level the see-through parts outlive the win for a while, whereas a Pos level
        // hides them at once.
        Assert.True(m.PropBox!.ActiveSelf && m.XRayMaskUI!.ActiveSelf);
        f.Host.Step(85);
        Assert.True(m.prop_box!.ActiveSelf);

        // 85 and 5 make 90 frames, the one and a half seconds after which the row goes.
        f.Host.Step(5);

        Assert.False(m.prop_box.ActiveSelf);
    }

    [Fact]
    public void With_IsTurnAnm_the_solve_shows_only_success_0_and_its_animation_gives_way_to_success_1()
    {
        var (f, m) = Begin("turn");
        using var _ = f;

        f.Host.Down(Handle(m.mask_obj[0]));
        f.Host.Move(FingerFor(m.propArr[0]));
        f.Host.Step(30);
        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal((true, false), (m.successArr[0].ActiveSelf, m.successArr[1].ActiveSelf));

        // The test does not fix the animation's length; it waits for success 0 to disappear, and
        // the limit of 600 frames turns an animation that never ends into a failed check instead
        // of a hang.
        for (var i = 0; i < 600 && m.successArr[0].ActiveSelf; i++)
        {
            f.Host.Step();
        }

        Assert.Equal((false, true), (m.successArr[0].ActiveSelf, m.successArr[1].ActiveSelf));
        Assert.Contains("Win", f.Log);
    }

    [Fact]
    public void The_world_container_goes_with_the_mechanic_when_the_level_is_loaded_again()
    {
        var (f, m) = Begin("one");
        using var _ = f;
        // Kept before the reload, because afterwards the fixture returns the new mechanic with a
        // container of its own.
        var world = m.Parent_node!;

        f.Loader.SetLevelObj("one");
        // The reload is given one frame to finish before the old container is checked.
        f.Host.Step();

        Assert.True(world.IsDestroyed);
        Assert.False(f.Mechanic<X_RayView>().Parent_node!.IsDestroyed);
    }
}
