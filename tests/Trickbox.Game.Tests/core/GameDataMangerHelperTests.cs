/*
 * Checks the small helpers on GameDataManger: mode letters, vibration, pixel and scale conversion,
 * and bulk work on scene objects. Each test creates a headless game first, because the singleton
 * works on the game that is current. Effects are read back from the host or the scene, and
 * destruction only shows after a step.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class GameDataMangerHelperTests
{
    /// <summary>
    /// Modes 3 and 4 share a letter, and 5 and above all give "M", even 9, which is no mode of the
    /// catalogue.
    /// </summary>
    [Theory]
    [InlineData(0, "E")]
    [InlineData(1, "D")]
    [InlineData(2, "X")]
    [InlineData(3, "F")]
    [InlineData(4, "F")]
    [InlineData(5, "M")]
    [InlineData(6, "M")]
    [InlineData(9, "M")]
    public void Each_mode_has_its_one_letter_code(int mode, string code)
    {
        GameTestHost.Create();

        Assert.Equal(code, GameDataManger.Instance.ReturnModelText(mode));
    }

    /// <summary>
    /// The argument -1 asks for the mode in play: currModel normally, mode_shagnyige while Istry is
    /// set. With currModel 6 and tried 2 the result is "M" outside a trial and "X" during one.
    /// </summary>
    [Theory]
    [InlineData(false, 6, 2, "M")]
    [InlineData(false, 1, 2, "D")]
    [InlineData(true, 6, 2, "X")]
    [InlineData(true, 0, 2, "X")]
    [InlineData(true, 6, 4, "F")]
    public void The_code_of_the_mode_being_played_is_the_tried_mode_during_a_trial(bool trial, int currModel, int tried, string code)
    {
        GameTestHost.Create();
        var data = GameDataManger.Instance;
        data.currModel = currModel;
        data.mode_shagnyige = tried;
        data.Istry = trial;

        Assert.Equal(code, data.ReturnModelText(-1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_shake_vibrates_once_only_while_vibration_is_on(int shake, int vibrations)
    {
        var host = GameTestHost.Create();
        // The setting is 1 for on and 0 for off, and has to be in place before StartShake reads
        // it.
        GameDataManger.Instance.SetShake(shake);

        GameDataManger.Instance.StartShake();

        Assert.Equal(vibrations, host.NativeHost.Vibrations);
    }

    /// <summary>
    /// Both axes are multiplied by 1080 over the screen width, with no shift to the centre. At 720
    /// wide the factor is 1.5, so (540, 960) becomes (810, 1440).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 540, 960)]
    [InlineData(720, 1280, 540, 960, 810, 1440)]
    [InlineData(540, 1920, 270, 0, 540, 0)]
    public void Screen_pixels_become_reference_canvas_units(int screenWidth, int screenHeight, float x, float y, float cx, float cy)
    {
        GameTestHost.Create(width: screenWidth, height: screenHeight);

        Assert.Equal(new Vector2(cx, cy), GameDataManger.Instance.GameViewSize(new Vector2(x, y)));
    }

    /// <summary>
    /// For a target of 80x80, a 160x40 picture has ratios 0.5 and 2 and takes 0.5 so that it fits
    /// both ways. A 40x20 picture has 2 and 4 and is enlarged by 2.
    /// </summary>
    [Theory]
    [InlineData(160, 40, 0.5f)]
    [InlineData(40, 160, 0.5f)]
    [InlineData(40, 20, 2f)]
    public void The_fitting_scale_is_the_smaller_of_the_two_ratios(float w, float h, float scale)
    {
        var host = GameTestHost.Create();
        var rect = host.Engine.Scene.Create("picture", ui: true).Rect!;
        rect.SetSize(new Vector2(w, h));

        Assert.Equal(scale, GameDataManger.Instance.SetScale(rect, 80, 80));
    }

    [Fact]
    public void A_list_is_shown_or_hidden_whole_and_empty_slots_are_passed_over()
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        // The null stands for an unfilled slot; the call must step over it and still reach "b"
        // behind it.
        var list = new[] { scene.Create("a"), null, scene.Create("b") };

        GameDataManger.Instance.SetActiveListObj(list, false);
        // OfType drops the null, so only the real objects are checked.
        Assert.All(list.OfType<SceneObject>(), o => Assert.False(o.ActiveSelf));
        GameDataManger.Instance.SetActiveListObj(list, true);
        Assert.All(list.OfType<SceneObject>(), o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Removing_all_children_destroys_them_at_the_end_of_the_frame_and_keeps_the_parent()
    {
        var host = GameTestHost.Create();
        var scene = host.Engine.Scene;
        var box = scene.Create("model");
        var first = scene.Create("first", box.Transform);
        var nested = scene.Create("nested", scene.Create("second", box.Transform).Transform);
        var empty = scene.Create("empty");

        GameDataManger.Instance.RemoveAllChild(box);
        // An object without children is accepted and left as it is.
        GameDataManger.Instance.RemoveAllChild(empty);
        // Destruction waits for the end of the frame, so code running after the call in the same
        // frame still finds the children alive.
        Assert.False(first.IsDestroyed);
        host.Step();

        Assert.True(first.IsDestroyed);
        // The grandchild goes along with its parent "second", though only direct children of the
        // box are named for removal.
        Assert.True(nested.IsDestroyed);
        Assert.Equal(0, box.Transform.ChildCount);
        Assert.False(box.IsDestroyed);
        Assert.False(empty.IsDestroyed);
    }
}
