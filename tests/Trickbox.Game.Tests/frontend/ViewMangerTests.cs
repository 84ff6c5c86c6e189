/*
 * Checks how ViewManger opens, layers, records and closes popups, using small templates written by
 * Start instead of the real ones. Open makes a copy under the given parent, hands over any data,
 * runs the callback and then records the popup in UiArr; GetNameUse and GetUIArr answer from those
 * records. The tests therefore compare two things that must stay in step: the children in the
 * scene and the records. Destroyed objects are checked after a frame has been stepped.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Frontend;
using Trickbox.Game.Tests.Core;

namespace Trickbox.Game.Tests.Frontend;

public sealed class ViewMangerTests : IDisposable
{
    /// <summary>
    /// AddGoldView.type is static and outlives a test, while xUnit makes and disposes one instance
    /// of this class per test. Without the reset, a 7 left by one test would break another that
    /// expects 0.
    /// </summary>
    public void Dispose() => AddGoldView.type = 0;

    [Fact]
    public void Opening_an_open_popup_again_creates_nothing_and_runs_nothing()
    {
        var (_, parent) = Start();
        var vm = ViewManger.Instance;
        var calls = 0;
        // Both start at the opposite of the expected value, so a callback that never ran could not
        // pass by accident.
        var childrenAtCall = -1;
        var recordedAtCall = true;

        vm.Open(PopupNmae.ModeSelection, parent, null, () =>
        {
            calls++;
            childrenAtCall = parent.Transform.ChildCount;
            recordedAtCall = vm.GetNameUse("ModeSelection");
        });
        vm.Open(PopupNmae.ModeSelection, parent, null, () => calls++);

        // The second Open passes its own callback, which would make this 2 if it ran.
        Assert.Equal(1, calls);
        // The action runs once the copy is in place, before the popup counts as open.
        Assert.Equal(1, childrenAtCall);
        Assert.False(recordedAtCall);
        var copy = Assert.Single(parent.Transform.Children).GameObject;
        var record = Assert.Single(vm.UiArr);
        Assert.Equal(("ModeSelection", copy), (record.uiName, record.Obj));
        Assert.Same(record, vm.GetUIArr("ModeSelection"));
    }

    /// <summary>
    /// The expected order is the number of siblings plus one for the popup: three siblings give 4.
    /// LevelLockView has its canvas under "Panel", so it keeps the 7 from its template.
    /// </summary>
    [Theory]
    [InlineData(PopupNmae.ModeSelection, 0, "", 1)]
    [InlineData(PopupNmae.ModeSelection, 3, "", 4)]
    [InlineData(PopupNmae.UnlockView, 3, "Canvas", 4)]
    // Only a direct child named "Canvas" stands in for the root; any other canvas keeps its own order.
    [InlineData(PopupNmae.LevelLockView, 3, "Panel", 7)]
    public void A_popup_layer_is_ordered_by_the_parents_child_count_counting_the_popup(PopupNmae popup, int siblings, string layerPath, int order)
    {
        var (_, parent) = Start(siblings);

        ViewManger.Instance.Open(popup, parent);

        // The popup is added after the existing siblings, so its index equals their count.
        var copy = parent.Transform.GetChild(siblings).GameObject;
        var layer = (layerPath.Length == 0 ? copy : copy.Find(layerPath)!).GetComponent<Canvas>()!;
        Assert.Equal(order, layer.sortingOrder);
    }

    [Fact]
    public void A_popup_is_stretched_over_its_parent_and_keeps_its_own_scale()
    {
        var (_, parent) = Start();

        ViewManger.Instance.Open(PopupNmae.ModeSelection, parent);

        var rect = parent.Transform.GetChild(0).GameObject.Rect!;
        // The template asks for offsets of 30, 40, -50 and -60. Zeros here show that opening
        // overwrites them, while the scale of 0.9 below comes through unchanged.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax, rect.AnchoredPosition));
        Assert.Equal(parent.Rect!.LocalRect.Size, rect.LocalRect.Size);
        Assert.Equal(new Vector3(0.9f), rect.LocalScale);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(7, true, false)]
    public void Data_goes_to_the_popups_class_and_the_popup_shows_its_variant_at_its_first_frame(int data, bool tipShown, bool freeShown)
    {
        var (stage, parent) = Start();
        // Sets the static to something other than the expected value, so the check below passes
        // only if Open really wrote it.
        AddGoldView.type = data == 0 ? 1 : 0;

        ViewManger.Instance.Open(PopupNmae.AddGoldView, parent, data);
        stage.Host.Step();

        Assert.Equal(data, AddGoldView.type);
        var bg = parent.Transform.GetChild(0).GameObject.Find("bg")!;
        // Zero shows "two" and the other values tried show "one". Both start inactive in the
        // template, so the visible one was switched on by the popup.
        Assert.Equal((tipShown, freeShown), (bg.Find("one")!.ActiveSelf, bg.Find("two")!.ActiveSelf));
    }

    /// <summary>
    /// Two ways for data to be refused: the popup has no use for data at all, or it takes data but
    /// not of this type. Both are logged and neither stops the popup from opening.
    /// </summary>
    public static TheoryData<PopupNmae, object, string> UndeliverableData() => new()
    {
        { PopupNmae.ModeSelection, 3, "popup ModeSelection takes no data; 3 was not passed on" },
        { PopupNmae.AddGoldView, "lots", "popup AddGoldView cannot take lots (String); it was not passed on" },
    };

    [Theory]
    [MemberData(nameof(UndeliverableData))]
    public void Data_a_popup_cannot_take_is_logged_and_the_popup_opens_without_it(PopupNmae popup, object data, string logged)
    {
        var (stage, parent) = Start();

        ViewManger.Instance.Open(popup, parent, data);

        Assert.Contains(stage.Log, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.True(ViewManger.Instance.GetNameUse(popup.ToString()));
        // The refused value must leave the static untouched, which relies on Dispose having
        // cleared it after earlier tests.
        Assert.Equal(0, AddGoldView.type);
    }

    /// <summary>
    /// The first string picks the setup in the test below; "no parent" and "destroyed parent" must
    /// give the same message, since a destroyed object counts as no parent.
    /// </summary>
    public static TheoryData<string, PopupNmae, string> FailedOpenings() => new()
    {
        { "no template", PopupNmae.MainLockView, "popup MainLockView has no template at Popup/MainLockView; it stays closed" },
        { "no parent", PopupNmae.ModeSelection, "popup ModeSelection was asked for without a parent to show it under; it stays closed" },
        { "destroyed parent", PopupNmae.ModeSelection, "popup ModeSelection was asked for without a parent to show it under; it stays closed" },
    };

    [Theory]
    [MemberData(nameof(FailedOpenings))]
    public void A_popup_that_cannot_be_made_is_logged_and_nothing_is_recorded_or_run(string why, PopupNmae popup, string logged)
    {
        var (stage, parent) = Start();
        SceneObject? under = parent;
        if (why == "no parent")
        {
            under = null;
        }
        else if (why == "destroyed parent")
        {
            parent.Destroy();
            // Steps a frame so that the parent's destruction has been carried out before it is
            // passed to Open.
            stage.Host.Step();
        }
        var calls = 0;

        ViewManger.Instance.Open(popup, under, 4, () => calls++);
        stage.Host.Step();

        Assert.Contains(logged, Assert.Single(stage.Host.Report.Errors).Text, StringComparison.Ordinal);
        Assert.Empty(ViewManger.Instance.UiArr);
        Assert.False(ViewManger.Instance.GetNameUse(popup.ToString()));
        Assert.Equal(0, calls);
        // Here the parent was alive and was passed in, so it could have been left holding a
        // half-made copy.
        if (why == "no template")
        {
            Assert.Equal(0, parent.Transform.ChildCount);
        }
    }

    [Fact]
    public void Close_destroys_only_the_named_popup_which_can_then_open_again_at_once()
    {
        var (stage, parent) = Start();
        var vm = ViewManger.Instance;
        vm.Open(PopupNmae.ModeSelection, parent);
        vm.Open(PopupNmae.UnlockView, parent);
        var first = vm.GetUIArr("ModeSelection")!.Obj;

        // Close and Open run with no frame between them. The record must go at once, or Open would
        // take the popup for one still open and make nothing.
        vm.Close(PopupNmae.ModeSelection);
        vm.Open(PopupNmae.ModeSelection, parent);
        stage.Host.Step();

        Assert.True(first.IsDestroyed);
        // The reopened popup comes last, because its old record was removed and a new one added at
        // the end.
        Assert.Equal(["UnlockView", "ModeSelection"], vm.UiArr.Select(v => v.uiName));
        var again = vm.GetUIArr("ModeSelection")!.Obj;
        Assert.NotSame(first, again);
        Assert.True(SceneObject.IsAlive(again));
    }

    /// <summary>
    /// One popup that could be opened but is not, and one that has no template at all; closing
    /// either must leave the open popup and the error report alone.
    /// </summary>
    [Theory]
    [InlineData(PopupNmae.UnlockView)]
    [InlineData(PopupNmae.MainLockView)]
    public void Closing_a_popup_that_is_not_open_does_nothing(PopupNmae popup)
    {
        var (stage, parent) = Start();
        ViewManger.Instance.Open(PopupNmae.ModeSelection, parent);

        ViewManger.Instance.Close(popup);
        stage.Host.Step();

        Assert.Equal("ModeSelection", Assert.Single(ViewManger.Instance.UiArr).uiName);
        Assert.Empty(stage.Host.Report.Errors);
    }

    [Fact]
    public void A_popup_destroyed_with_its_parent_counts_as_closed_and_opens_again()
    {
        var (stage, parent) = Start();
        var panel = stage.Host.Engine.Scene.Create("panel", parent.Transform, ui: true);
        // The popup goes away with the panel and Close is never called, so its record is left
        // pointing at a destroyed object. The next Open must see past it and end with a single
        // record.
        ViewManger.Instance.Open(PopupNmae.UnlockView, panel);

        panel.Destroy();
        stage.Host.Step();
        ViewManger.Instance.Open(PopupNmae.UnlockView, parent);

        var record = Assert.Single(ViewManger.Instance.UiArr);
        Assert.Same(parent, record.Obj.Transform.Parent!.GameObject);
    }

    /// <summary>
    /// A game on content whose popups are bare: ModeSelection has its own layer (and a template scale and offsets),
    /// UnlockView a child "Canvas", LevelLockView a canvas on another child; MainLockView has no template.
    /// The parent is the stage's full-screen container with <paramref name="siblings"/> children already.
    /// </summary>
    private static (FrontendStage Stage, SceneObject Parent) Start(int siblings = 0)
    {
        var fixture = new GameFixture();
        fixture.WriteCatalogue((6, 1));
        fixture.Write("Popup/ModeSelection.json", """
            { "ui": true, "scale": 0.9, "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [30, 40], "offsetMax": [-50, -60] },
              "components": [ { "class": "Canvas", "overrideSorting": true } ] }
            """);
        fixture.Write("Popup/UnlockView.json", """
            { "ui": true, "children": [ { "name": "Canvas", "components": [ { "class": "Canvas", "overrideSorting": true } ] } ] }
            """);
        fixture.Write("Popup/LevelLockView.json", """
            { "ui": true, "children": [ { "name": "Panel", "components": [ { "class": "Canvas", "overrideSorting": true, "sortingOrder": 7 } ] } ] }
            """);
        fixture.Write("Popup/AddGoldView.json", """
            { "ui": true, "components": [ { "class": "AddGoldView", "one": { "ref": "bg/one" }, "two": { "ref": "bg/two" } } ],
              "children": [ { "name": "bg", "children": [ { "name": "one", "active": false }, { "name": "two", "active": false } ] } ] }
            """);
        var stage = FrontendStage.On(fixture.Start());
        // The orders expected above are exact only because the container starts with no children
        // of its own.
        for (var i = 0; i < siblings; i++)
        {
            stage.Host.Engine.Scene.Create("sibling" + i, stage.Hud.Transform, ui: true);
        }
        return (stage, stage.Hud);
    }
}
