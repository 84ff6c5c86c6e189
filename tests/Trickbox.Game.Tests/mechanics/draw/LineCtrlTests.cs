/*
 * Exercises LineCtrl as a reusable drawing step outside any level of its own. Build hangs it on a
 * surface inside a bare level and binds the pointer events to it, and strokes from DrawLineTests
 * then reach it as real touches would. Success shows as a "Win" counted by the WinProbe host,
 * while the level's own verdicts must stay empty.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class LineCtrlTests
{
    // A level with no mechanic of its own, so the drawing step below is the only thing taking touches.
    private static readonly (string, string)[] Levels = [("bare", Level("bare", "ClickSurface", "", [], [], []))];

    /// <summary>A drawing step wired as a host would wire it: a full-screen surface, its line, and a host that hears "Win".</summary>
    private static (LineCtrl Ctrl, WinProbe Host) Build(TapFixture f, int kind)
    {
        var scene = f.Loader.Scene;
        var surface = scene.Create("draw", f.Loader.model!.Transform, ui: true);
        var rect = surface.Rect!;
        // Anchors at the parent's opposite corners with zero offsets stretch the surface over the
        // whole parent, so strokes anywhere on it are caught.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var canvas = surface.AddComponent<Canvas>();
        surface.AddComponent<Image>().color = Color.Clear;
        var events = surface.AddComponent<PointerEvents>();
        // The bindings find their target by component and method name; nameof keeps them in step
        // when LineCtrl's methods are renamed.
        events.press.Add(new OperationBinding { target = surface, component = nameof(LineCtrl), method = nameof(LineCtrl.Press) });
        events.drag.Add(new OperationBinding { target = surface, component = nameof(LineCtrl), method = nameof(LineCtrl.Drag) });
        events.release.Add(new OperationBinding { target = surface, component = nameof(LineCtrl), method = nameof(LineCtrl.Release) });
        var line = scene.Create("line", surface.Transform, ui: true).AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        var host = scene.Create("host", f.Loader.model.Transform, ui: true).AddComponent<WinProbe>();
        var ctrl = surface.AddComponent<LineCtrl>();
        ctrl.line = line;
        ctrl.canvas = canvas;
        ctrl.initMode = host.GameObject;
        // The kind ends up in the field a, which a later test changes; 200 by 100 is the size that
        // FittingLoop traces.
        ctrl.data = new LevelData(kind, 200, 100, Vector3.Zero, -1, -1);
        ctrl.rPoint = Vector2.Zero;
        f.Host.Step();
        return (ctrl, host);
    }

    /// <summary>
    /// A closed rectangle from -100 to 100 and -50 to 50, ending on its first point.
    /// </summary>
    private static readonly Vector2[] FittingLoop = [new(-100, -50), new(100, -50), new(100, 50), new(-100, 50), new(-100, -50)];

    [Fact]
    public void A_fitting_stroke_is_wiped_and_sends_Win_to_the_host_once()
    {
        using var f = Start("bare", Levels);
        var (ctrl, host) = Build(f, kind: 1);

        DrawLineTests.Stroke(f, FittingLoop);

        Assert.Equal(1, host.wins);
        Assert.Equal(0, ctrl.line!.PositionCount);
        Assert.Equal(Color.Black, ctrl.line.startColor);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void A_miss_and_a_short_stroke_are_only_wiped_and_an_unknown_kind_stays_drawn()
    {
        using var f = Start("bare", Levels);
        var (ctrl, host) = Build(f, kind: 1);
        var failures = 0;
        // Counts result messages, because a miss here must be silent and not only lack a verdict.
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO, _ => failures++);

        // An open diagonal 600 units long, which does not match the 200 by 100 shape.
        DrawLineTests.Stroke(f, [new(-300, -50), new(300, 50)]);
        Assert.Equal(0, ctrl.line!.PositionCount);
        f.Host.Tap(new Vector2(0, 0));
        f.Host.Step();
        Assert.Equal(0, ctrl.line.PositionCount);

        // Kind 4 is not one the step judges, so even the loop that wins under kind 1 stays on
        // screen and sends nothing.
        ctrl.data!.a = 4;
        DrawLineTests.Stroke(f, FittingLoop);
        Assert.True(ctrl.line.PositionCount > 40);

        Assert.Equal(0, host.wins);
        Assert.Equal(0, failures);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Once_the_level_is_solved_strokes_draw_nothing()
    {
        using var f = Start("bare", Levels);
        var (ctrl, host) = Build(f, kind: 1);
        // Stands for a solved level. It is cleared after Build, so the step is fully wired and
        // only this flag stops the stroke.
        GameDataManger.Instance.cha = false;

        DrawLineTests.Stroke(f, FittingLoop);

        Assert.Equal(0, host.wins);
        Assert.Empty(ctrl.linePos);
    }
}
