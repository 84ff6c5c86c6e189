/*
 * Drives the level loader in a headless game and checks which level becomes current, which
 * mechanic is created, when the old one goes and which start events are reported. Each test builds
 * its own game with PlayFixture.Start, which loads the scene and runs one frame. With no saved
 * progress set, main_1, its erasure mechanic and one "level_M_1_enter" event are therefore already
 * in place when the test acts. Tests then call the loader directly and read the result from the
 * live scene, the analytics events and the host's log and errors. Destroyed objects leave only
 * when a frame ends, so a test steps the host before it counts children.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class ModelCtrlTests
{
    /// <summary>
    /// Mode 6 has three levels, so progress 3 and progress 7 both end at index 2, main_3. The event
    /// number is the index plus one: index 2 gives level_M_3_enter. Level main_2 covers two
    /// fallbacks: its emoji text "oops" reads as 0, and its click-surface type has no mechanic,
    /// hence the null.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0, "main_1", "Tap the lamp", 3, "erasure", "level_M_1_enter")]
    [InlineData(6, 1, 1, "main_2", "Wipe the window", 0, null, "level_M_2_enter")]
    [InlineData(6, 3, 2, "main_3", "Bounce it", 12, "PingPong", "level_M_3_enter")]
    [InlineData(6, 7, 2, "main_3", "Bounce it", 12, "PingPong", "level_M_3_enter")]
    [InlineData(2, 0, 0, "xray_1", "Look inside", 4, "xRay", "level_X_1_enter")]
    public void Start_up_loads_the_level_the_player_is_up_to_and_reports_its_start(
        int mode, int progress, int level, string name, string tips, int emoji, string? mechanic, string enter)
    {
        // The callback runs after the host exists but before the scene loads, so the loader's own
        // start already sees this mode and progress.
        using var f = PlayFixture.Start(data =>
        {
            data.SetCurrModel(mode);
            data.SetLevelLock(mode, progress);
        });

        var data = f.Data;
        Assert.Equal(level, data.currLevel);
        Assert.Equal(data.GetLevelData(mode).Count, data.currModelMaxLevel);
        Assert.Equal(tips, data.currTips);
        Assert.Equal(emoji, data.currBiaoqing);
        // Reference equality shows that levelObj is the stored template itself and not a copy
        // placed in the scene.
        Assert.Same(f.Template(name), f.Loader.levelObj);
        Assert.Equal(mechanic, f.Mechanics.SingleOrDefault()?.label);
        Assert.Equal([enter], f.Analytics);
    }

    [Fact]
    public void The_mechanic_wakes_inside_the_load_with_the_new_level_already_current()
    {
        using var f = PlayFixture.Start();

        f.Loader.SetLevelObj("main_3");

        // The probe notes the current level while it wakes, so this fails if the loader creates
        // the mechanic before it sets levelObj. Single holds without a frame step because
        // Mechanics leaves out objects already marked for destruction.
        Assert.Same(f.Template("main_3"), f.Mechanics.Single().LevelAtWake);
        Assert.Equal(levelType.PingPang, f.Loader.Level_mode);
        // The level template is only read as data: loading it must put no Level component into the
        // scene.
        Assert.Empty(f.Host.Engine.Scene.FindComponents<Level>());
    }

    [Fact]
    public void A_reload_removes_the_previous_mechanic_at_the_end_of_the_frame()
    {
        using var f = PlayFixture.Start();
        var old = f.Mechanics.Single();

        f.Loader.SetLevelObj("main_3");

        // Until the frame ends the container holds two children, the old mechanic waiting to be
        // destroyed and the new one. Code that counts children right after a load sees both.
        Assert.Equal(2, f.Loader.model!.Transform.ChildCount);
        Assert.False(old.GameObject.IsDestroyed);
        f.Host.Step();
        Assert.True(old.GameObject.IsDestroyed);
        Assert.Equal("PingPong", Assert.Single(f.Loader.model.Transform.Children).GameObject.GetComponent<MechanicProbe>()!.label);
    }

    [Theory]
    [InlineData(levelType.ClickSurface)]
    [InlineData(levelType.Dialogue)]
    public void Click_surface_and_dialogue_levels_remove_the_old_mechanic_and_create_none(levelType type)
    {
        using var f = PlayFixture.Start();

        // SetModel switches the mechanic without changing the level, so main_1 stays current and
        // its start is reported a second time.
        f.Loader.SetModel(type);
        f.Host.Step();

        Assert.Equal(0, f.Loader.model!.Transform.ChildCount);
        Assert.Equal(type, f.Loader.Level_mode);
        Assert.Equal(["level_M_1_enter", "level_M_1_enter"], f.Analytics);
        // Having no mechanic is correct for these two types, so the loader must not log it as a
        // missing template.
        Assert.DoesNotContain(f.Log, line => line.Contains("no mechanic template"));
    }

    /// <summary>
    /// Pins both the number of each enum member and the loader field it selects. The field can't be
    /// worked out from the member name: PingPang uses PingPong, Boxer_BlowUp uses Boxer_BlowUp_p,
    /// and several differ only in case.
    /// </summary>
    [Theory]
    [InlineData(0, "Erasure", "erasure")]
    [InlineData(1, "Draw", "drawLine")]
    [InlineData(2, "XRay", "xRay")]
    [InlineData(3, "FindDifferent", "findDifferent")]
    [InlineData(6, "Finger_guessing", "finger_guessing")]
    [InlineData(7, "MapLine", "MapLine")]
    [InlineData(8, "PingPang", "PingPong")]
    [InlineData(9, "TouchRun", "TouchRun")]
    [InlineData(10, "Ligature", "Ligature")]
    [InlineData(11, "SildeCut", "SildeCut")]
    [InlineData(12, "Counter", "Counter")]
    [InlineData(13, "Carrot", "Carrot")]
    [InlineData(14, "TouchMultiple", "TouchMultiple")]
    [InlineData(15, "SpecialClick", "SpecialClick")]
    [InlineData(16, "ClickMultiple", "ClickMultiple")]
    [InlineData(17, "MilchCow", "MilchCow")]
    [InlineData(18, "ClickDoor", "ClickDoor")]
    [InlineData(19, "ClickOneSucc", "ClickOneSucc")]
    [InlineData(20, "MobileShake", "MobileShake")]
    [InlineData(21, "TouchOneSucc", "TouchOneSucc")]
    [InlineData(22, "LongPress", "LongPress")]
    [InlineData(23, "MobilePressShake", "MobilePressShake")]
    [InlineData(24, "DoubleEvent", "DoubleEvent")]
    [InlineData(25, "Drag_Prop", "Drag_prop")]
    [InlineData(26, "Boxer_BlowUp", "Boxer_BlowUp_p")]
    [InlineData(27, "DeviceRotation", "DeviceRotation")]
    public void Each_level_type_creates_a_copy_of_its_own_mechanic_template(int value, string name, string field)
    {
        using var f = PlayFixture.Start();
        var type = Enum.Parse<levelType>(name);

        f.Loader.SetModel(type);
        f.Host.Step();

        Assert.Equal(value, (int)type);
        Assert.Equal(field, Assert.Single(f.Mechanics).label);
    }

    [Fact]
    public void The_restart_button_skips_one_start_report_and_a_mechanic_restart_reports_again()
    {
        using var f = PlayFixture.Start();
        var first = f.Mechanics.Single();

        // isReset works once: the next restart skips its start event and clears the flag. The
        // second ResetBtn below finds it false, so the event count goes from one to two.
        f.Loader.isReset = true;
        f.Loader.ResetBtn();
        f.Host.Step();

        Assert.False(f.Loader.isReset);
        Assert.Equal(["level_M_1_enter"], f.Analytics);
        // A restart builds a new mechanic object even though the level template stays the same.
        Assert.NotSame(first, f.Mechanics.Single());
        Assert.Same(f.Template("main_1"), f.Loader.levelObj);

        f.Loader.ResetBtn();

        Assert.Equal(["level_M_1_enter", "level_M_1_enter"], f.Analytics);
    }

    [Fact]
    public void Moving_on_drops_the_level_left_from_the_store_while_a_restart_or_a_reload_of_the_same_level_keeps_it()
    {
        using var f = PlayFixture.Start();
        // Template asks the asset store again on each call. Getting the same reference back means
        // the level was kept; a different one means it was dropped and has just been read anew.
        var first = f.Loader.levelObj;

        f.Loader.ResetBtn();
        f.Loader.SetLevelObj("main_1");
        f.Host.Step();
        Assert.Same(first, f.Template("main_1"));

        f.Loader.SetLevelObj("main_3");
        f.Host.Step();

        Assert.Same(f.Template("main_3"), f.Loader.levelObj);
        // Only the move to another level releases main_1; the restart and the reload by the same
        // name above did not.
        Assert.NotSame(first, f.Template("main_1"));
        Assert.Equal(levelType.PingPang, f.Loader.Level_mode);
    }

    [Fact]
    public void During_a_trial_the_start_report_carries_the_tried_modes_code()
    {
        using var f = PlayFixture.Start();
        var data = f.Data;
        // The trial mode is 2 while currModel stays 6, so the X in the event can only come from
        // mode_shagnyige. currLevel 0 gives the number 1.
        data.Istry = true;
        data.mode_shagnyige = 2;
        data.currLevel = 0;

        f.Loader.SetLevelObj("xray_1");

        Assert.Equal(6, data.currModel);
        Assert.Equal("level_X_1_enter", f.Analytics[^1]);
    }

    /// <summary>
    /// Three ways to fail: a name with no file, a name that leaves the content folder, and a file
    /// that loads but holds no Level component.
    /// </summary>
    [Theory]
    [InlineData("no_such_level", "has no template under level/")]
    [InlineData("../../outside", "has no template under level/")]
    [InlineData("broken", "has no Level descriptor")]
    public void A_level_that_cannot_be_loaded_is_refused_and_the_running_mechanic_stays(string name, string reason)
    {
        using var f = PlayFixture.Start();
        var running = f.Mechanics.Single();

        f.Loader.SetLevelObj(name);
        f.Host.Step(2);

        // The outside template really exists, so the refusal is due to its path and not to a
        // missing file.
        Assert.True(File.Exists(f.OutsidePath));
        // A refused load clears levelObj but leaves the running mechanic alone, so the two can
        // disagree until the next good load.
        Assert.Null(f.Loader.levelObj);
        Assert.Contains(f.Host.Report.Errors, line => line.Text.Contains(name) && line.Text.Contains(reason) && line.Text.Contains("the load stops"));
        Assert.Same(running, f.Mechanics.Single());
        Assert.Equal(["level_M_1_enter"], f.Analytics);

        f.Loader.SetLevelObj("main_3");

        Assert.Equal("PingPong", f.Mechanics[^1].label);
    }

    [Fact]
    public void A_name_that_climbs_out_of_the_content_folder_is_refused_by_the_resource_store()
    {
        using var f = PlayFixture.Start();

        f.Loader.SetLevelObj("../../outside");

        // This error comes from the store itself, in addition to the loader's own message checked
        // in the test above.
        Assert.Contains(f.Host.Report.Errors, line => line.Text.Contains("template path refused"));
    }

    [Fact]
    public void A_restart_with_no_level_loaded_does_nothing_and_the_next_load_still_reports_its_start()
    {
        using var f = PlayFixture.Start();
        // A failed load is the way to reach the state with no level, since Start has already
        // loaded main_1.
        f.Loader.SetLevelObj("no_such_level");

        f.Loader.isReset = true;
        f.Loader.ResetBtn();
        f.Host.Step();

        Assert.Contains(f.Log, line => line.Contains("nothing to restart"));
        Assert.Single(f.Mechanics);
        f.Loader.SetLevelObj("main_3");
        // The second event proves that the flag set before the empty restart did not survive to
        // silence this load.
        Assert.Equal(["level_M_1_enter", "level_M_1_enter"], f.Analytics);
    }

    [Fact]
    public void The_hud_is_made_under_ui_view_and_enabled_before_the_first_level_loads()
    {
        using var f = PlayFixture.Start();

        var hud = f.Loader.Game_UI_view!;
        var probe = hud.GetComponent<HudProbe>()!;
        Assert.Same(f.Loader.uiView!.Transform, hud.Transform.Parent);
        // The probe recorded these values when it was enabled. Zero mechanics and no level show
        // that the HUD is ready before the first load can send it anything.
        Assert.Equal(0, probe.MechanicsAtEnable);
        Assert.False(probe.LevelLoadedAtEnable);
    }

    [Fact]
    public void Without_a_hud_template_the_loader_says_so_and_still_loads_the_level()
    {
        // This scene variant sets gameUI to null on the loader and is otherwise built like the
        // normal fixture scene.
        using var f = PlayFixture.Start(scene: PlayFixture.GameSceneWithoutHud);

        Assert.Null(f.Loader.Game_UI_view);
        Assert.Contains(f.Log, line => line.Contains("playing without a HUD"));
        Assert.Equal("erasure", f.Mechanics.Single().label);
        Assert.Equal(0, f.Loader.uiView!.Transform.ChildCount);
    }
}
