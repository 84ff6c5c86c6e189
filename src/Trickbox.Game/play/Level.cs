using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Game.Play;

/// <summary>
/// The descriptor on the root of a level template: the mechanic that runs the level and that mechanic's settings.
/// The level's visual parts sit under its "Canvas" child, grouped in "ui", "judge", "success" and "area"
/// containers, any of which may be missing. The template is shared read-only data; mechanics copy from it.
/// </summary>
public sealed class Level : Component
{
    public levelType type = levelType.Erasure;
    public int drawType = 1;
    public int colid = -1;
    public int rot = -1;

    /// <summary>Erase-mask mode of an erase level: 0 erase, 1 restore.</summary>
    public int ErasureType;

    public SwitchEnum IsUp = SwitchEnum.ON;
    public bool IsAnm;
    public List<SceneObject> Success_area = new();
    public List<SceneObject> Over_area = new();
    public Sprite? xiangpi;
    public XRayTypeEnum XRayType = XRayTypeEnum.Prop;
    public SceneObject? XRayBox;
    public List<SceneObject> XRayMask = new();
    public SceneObject? XRayMaskUI;
    public SceneObject? XRayMaskOutside;
    public findType findType = findType.click;
    public int FindDrawType = 1;
    public int clickNum = 1;
    public bool IsOrderly = true;
    public bool IsTask;
    public SceneObject? TaskPos;
    public bool IsShowOssa;
    public List<SceneObject> fing_button = new();
    public SceneObject? fing_bg;
    public int firstNum;
    public int successNum;
    public bool IsDoFade = true;
    public List<SceneObject> zhegameObjects = new();
    public List<SceneObject> textPos = new();
    public SceneObject? area;
    public bool IsHideOtherOnSuccess;

    /// <summary>Shape of the tip outline: 0 ellipse, 1 rectangle, any other value none.</summary>
    public int Tips;

    public bool IsTurnAnm;

    /// <summary>The level's canvas object; found by name on first use when the template does not set it.</summary>
    public SceneObject? Canvas_obj;

    /// <summary>Called by mechanics when they copy the level's parts: <see cref="Canvas_obj"/>, or else the root's direct child "Canvas" (then kept), or null.</summary>
    public SceneObject? GetCanvas()
    {
        Canvas_obj ??= GameObject.Find("Canvas");
        return Canvas_obj;
    }

    /// <summary>The canvas's "ui" container (drawn parts nobody judges), or null.</summary>
    public SceneObject? GetUI() => GetCanvas()?.Find("ui");

    /// <summary>The canvas's "judge" container, or null.</summary>
    public SceneObject? GetJudge() => GetCanvas()?.Find("judge");

    /// <summary>The canvas's "area" container, or null.</summary>
    public SceneObject? GetArea() => GetCanvas()?.Find("area");

    /// <summary>The canvas's "success" container, or null.</summary>
    public SceneObject? GetSuccess() => GetCanvas()?.Find("success");
}
