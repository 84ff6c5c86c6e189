using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Play;

/// <summary>
/// The base of every level mechanic. <see cref="Init"/> copies the current level's parts into <see cref="box"/>
/// and sorts them into the judge, success and area lists; a bought tip draws a ring of blinking dashes around
/// the objects of <see cref="lineObj"/>; <see cref="ModeSuccess"/> and <see cref="ModeOver"/> are the verdicts,
/// which play the sounds, vibrate, report, move the saved progress on and tell the HUD over the event bus.
/// A mechanic stops taking input by itself once it has solved its level.
/// </summary>
public abstract class Mode : Component
{
    /// <summary>Outlines of world sprites are never smaller than this, in canvas units.</summary>
    private const float MinWorldOutline = 80f;

    /// <summary>Canvas units per world unit at the reference camera size.</summary>
    private const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>The container of the copied level parts and the tip dashes; set on the mechanic template.</summary>
    public SceneObject? box;

    /// <summary>Copies of the level's judge parts, in template order.</summary>
    public List<SceneObject> judArr = new();

    /// <summary>Copies of the level's success parts, in template order.</summary>
    public List<SceneObject> successArr = new();

    /// <summary>Copies of the level's area parts, in template order.</summary>
    public List<SceneObject> areaArr = new();

    /// <summary>The current level's descriptor, read by <see cref="Init"/>; null when no level was loaded.</summary>
    [NonSerialized]
    public Level? level_script;

    /// <summary>The dashes of the tip outlines drawn so far; made by <see cref="Init"/>.</summary>
    [NonSerialized]
    public List<SceneObject>? TipsArr;

    /// <summary>The camera that shows the mechanic's world objects; only outlines of world sprites need it.</summary>
    public Camera? camera_mode;

    /// <summary>The canvas the outlines are drawn on; its rectangle scales the outlines of world sprites.</summary>
    public Canvas? canvas_mode;

    /// <summary>
    /// The objects a tip outlines: UI elements, or world objects with a sprite. A mechanic that wants the generic
    /// outline points it at one of its lists (usually <see cref="judArr"/> or <see cref="areaArr"/>) or fills it.
    /// </summary>
    public List<SceneObject> lineObj = new();

    /// <summary>
    /// Called once by each mechanic, from its creation or start step, before it uses the lists: reads the level's
    /// descriptor, copies its "ui", "judge", "success" and "area" parts into <see cref="box"/> in that order (so area
    /// parts draw on top) and starts answering <see cref="messageType.OPEN_TIPS"/>. A mechanic that registers for
    /// the free tip of the first level must call it in its creation or enable step.
    /// </summary>
    public void Init()
    {
        TipsArr = new List<SceneObject>();
        level_script = ModelCtrl.Instance.levelObj?.GetComponent<Level>();
        if (level_script is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} started with no level loaded; it has no parts");
        }
        else
        {
            AddUI(level_script.GetUI());
            AddUI(level_script.GetJudge(), "jud");
            AddUI(level_script.GetSuccess(), "success");
            AddUI(level_script.GetArea(), "area");
        }
        EventManager.Instance.register(messageType.OPEN_TIPS, LinePrompt);
    }

    /// <summary>
    /// Copies every child of <paramref name="obj"/> into <see cref="box"/> at the local position and scale it has
    /// there; <paramref name="_name"/> "jud", "success" or "area" also lists each copy in <see cref="judArr"/>,
    /// <see cref="successArr"/> or <see cref="areaArr"/>. A missing container copies nothing.
    /// </summary>
    public void AddUI(SceneObject? obj, string? _name = null)
    {
        if (obj is null)
        {
            return;
        }
        if (box is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no box; the level's '{obj.Name}' parts are not copied");
            return;
        }
        var list = _name switch
        {
            "jud" => judArr,
            "success" => successArr,
            "area" => areaArr,
            _ => null,
        };
        var source = obj.Transform;
        for (var i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            // The copy's place is read against its new parent, so the template's values are put back by hand.
            var position = child.LocalPosition;
            var scale = child.LocalScale;
            var copy = Scene.Instantiate(child.GameObject, box.Transform);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalScale = scale;
            list?.Add(copy);
        }
    }

    /// <summary>Shows or hides every object of <paramref name="_list"/>.</summary>
    public void SetActiveListObj(IEnumerable<SceneObject?> _list, bool Active) => GameDataManger.Instance.SetActiveListObj(_list, Active);

    /// <summary>
    /// Called by the mechanic when its level is solved: plays the success sound, reports the win, vibrates, moves
    /// the progress on when this level is the frontier, lets the HUD open its result panel, clears the tip
    /// outlines, shows the success mark, stops later failures counting and closes the guide hand.
    /// </summary>
    public void ModeSuccess()
    {
        // Once the HUD moves on the level is left: a verdict now, from a shake, a timer or a finger that no pointer
        // gate covers, would count for the level progress has moved to.
        if (ModelCtrl.Instance.LevelShut)
        {
            return;
        }
        var data = GameDataManger.Instance;
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.success, 3f));
        PavoCallSDK.ReportActiveLog("level_" + data.ReturnModelText(-1) + "_" + (data.currLevel + 1).ToString(CultureInfo.InvariantCulture) + "_win");
        Engine.Report("verdict", "win");
        data.StartShake();
        data.PassLevel(data.Istry ? data.mode_shagnyige : data.currModel);
        EventManager.Instance.send(messageType.REFRESH_LEVELSUCCESS);
        RemoveTips();
        EventManager.Instance.send(messageType.SHOW_EFFECT_JIEGUO1);
        data.cha = false;
        GuideView.Instance.Close();
    }

    /// <summary>
    /// Called by the mechanic on a wrong move: plays the warning sound, vibrates and lets the HUD show its failure
    /// mark. Ignored once the level is solved. The level goes on; restarting it is the mechanic's business.
    /// </summary>
    public void ModeOver()
    {
        var data = GameDataManger.Instance;
        if (!data.cha || ModelCtrl.Instance.LevelShut)
        {
            return;
        }
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.jinggao, 1f, 0f));
        Engine.Report("verdict", "fail");
        data.StartShake();
        EventManager.Instance.send(messageType.SHOW_EFFECT_JIEGUO);
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>: outlines each object of <see cref="lineObj"/> in the shape the
    /// level's <see cref="Level.Tips"/> names (0 ellipse, 1 rectangle, anything else none). A UI element is
    /// outlined by its rectangle; a world sprite by its drawn size, at least 80 × 80 canvas units.
    /// </summary>
    public void LinePrompt(SendDataBase _data)
    {
        if (level_script is null)
        {
            return;
        }
        foreach (var o in lineObj)
        {
            if (o is null || o.IsDestroyed || !TryMeasure(o, out var x, out var y, out var w, out var h))
            {
                continue;
            }
            switch (level_script.Tips)
            {
                case 0:
                    LinePromptShow(x, y, w, h);
                    break;
                case 1:
                    LinePromptShowRect(x, y, w, h);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws an elliptical ring of dashes centred at (<paramref name="_x"/>, <paramref name="_y"/>) in box units,
    /// <paramref name="_w"/> wide and <paramref name="_h"/> high: the first dash at the top, the rest clockwise about
    /// 87 units apart on a circle (at least 5), each turned along the outward normal.
    /// </summary>
    public void LinePromptShow(float _x, float _y, float _w, float _h)
    {
        var bili = MathF.Max(_w / 1000f, _h / 1000f);
        var step = MathF.Min(10f / bili, 72f);
        var r = _w / _h;
        for (var k = 0; k < 360f / step; k++)
        {
            var theta = step * k * MathF.PI / 180f;
            var sx = MathF.Sin(theta) * _w / 2f;
            var sy = MathF.Cos(theta) * _h / 2f;
            AddItem(_x + sx, _y + sy, MathF.Atan2(r * sy, sx / r) * 180f / MathF.PI, bili);
        }
    }

    /// <summary>
    /// Draws a rectangle of dashes centred at (<paramref name="_x"/>, <paramref name="_y"/>) in box units,
    /// <paramref name="_w"/> × <paramref name="_h"/>: dashes 100 units apart along each edge, starting 25 units in
    /// from the left or bottom corner.
    /// </summary>
    public void LinePromptShowRect(float _x, float _y, float _w, float _h)
    {
        var nx = (int)MathF.Ceiling(_w / 100f);
        var ny = (int)MathF.Ceiling(_h / 100f);
        var a = _w / 2f;
        var b = _h / 2f;
        var bili = MathF.Max(_w / 1000f, _h / 1000f);
        for (var i = 0; i < nx; i++)
        {
            var x = _x - a + 25f + 100f * i;
            AddItem(x, _y + b, 90f, bili);
            AddItem(x, _y - b, 90f, bili);
        }
        for (var i = 0; i < ny; i++)
        {
            var y = _y - b + 25f + 100f * i;
            AddItem(_x + a, y, 0f, bili);
            AddItem(_x - a, y, 0f, bili);
        }
    }

    /// <summary>
    /// Places one dash (a copy of the loader's dash template) in <see cref="box"/> at (<paramref name="_nx"/>,
    /// <paramref name="_ny"/>), turned <paramref name="_angle"/> degrees, stretched to <paramref name="bili"/> × 0.5 + 0.5
    /// along its own x so it grows with the outline.
    /// </summary>
    public void AddItem(float _nx, float _ny, float _angle, float bili)
    {
        var template = ModelCtrl.Instance.LineObj;
        if (template is null || box is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} cannot draw a tip dash: the loader has no dash template or the mechanic no box");
            return;
        }
        var dash = Scene.Instantiate(template, box.Transform);
        dash.Transform.LocalPosition = new Vector3(_nx, _ny, 0f);
        dash.Transform.LocalScale = new Vector3(bili * 0.5f + 0.5f, 1f, 1f);
        dash.Transform.LocalRotation = _angle;
        (TipsArr ??= new List<SceneObject>()).Add(dash);
    }

    /// <summary>Destroys every dash drawn so far (at the end of the frame) and forgets them.</summary>
    public void RemoveTips()
    {
        if (TipsArr is null)
        {
            return;
        }
        foreach (var dash in TipsArr)
        {
            dash.Destroy();
        }
        TipsArr.Clear();
    }

    /// <summary>The outline's centre and size in box units; false for an object that is neither a UI element nor a sprite.</summary>
    private bool TryMeasure(SceneObject o, out float x, out float y, out float w, out float h)
    {
        if (o.Rect is { } rect)
        {
            var p = rect.LocalPosition;
            (x, y, w, h) = (p.X, p.Y, rect.Width, rect.Height);
            return true;
        }
        var sprite = o.GetComponent<SpriteRenderer>();
        if (sprite is null)
        {
            LogHelper.Warning($"tip outline: {o.Name} is neither a UI element nor a sprite and cannot be measured");
            (x, y, w, h) = (0f, 0f, 0f, 0f);
            return false;
        }
        (x, y) = (0f, 0f);
        if (Component.IsAlive(camera_mode))
        {
            var data = GameDataManger.Instance;
            var screen = camera_mode!.WorldToScreenPoint(o.Transform.Position);
            var q = data.GameViewSize(new Vector2(screen.X, screen.Y));
            // Without a canvas the reference canvas stands in, so the outline still lands where the sprite shows.
            var canvas = Component.IsAlive(canvas_mode) ? canvas_mode!.Rect.Size : new Vector2(data.width, data.height);
            x = (q.X - data.width / 2f) * canvas.X / data.width;
            y = (q.Y - data.height / 2f) * canvas.Y / data.height;
        }
        var drawn = sprite.DrawnSize * CanvasUnitsPerWorldUnit;
        w = MathF.Max(drawn.X, MinWorldOutline);
        h = MathF.Max(drawn.Y, MinWorldOutline);
        return true;
    }
}
