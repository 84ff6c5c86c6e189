using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Frontend;

/// <summary>
/// Opens and closes the game's popups by name. A popup is the template "Popup/" + its name; the manager makes at
/// most one copy of each, stretches it over the parent the caller gives, puts its drawing layer in front of what
/// that parent already shows, hands it its data and remembers it until it is closed by name. It animates nothing:
/// each popup plays its own opening and closing effects and calls <see cref="Close"/> when it is done.
/// </summary>
public sealed class ViewManger : MonoSingleton<ViewManger>
{
    private const string PopupFolder = "Popup/";

    /// <summary>
    /// The class-level data entry of each popup class that takes data, keyed by popup; each answers false when the
    /// value is not of the type its popup takes. A popup missing here takes no data.
    /// </summary>
    private static readonly Dictionary<PopupNmae, Func<object, bool>> DataSetters = new()
    {
        [PopupNmae.LevelView] = Setter<object>(LevelView.SetData),
        [PopupNmae.AddGoldView] = Setter<int>(AddGoldView.SetData),
        [PopupNmae.MainLockView] = Setter<int>(MainLockView.SetData),
    };

    /// <summary>The popup names in <see cref="PopupNmae"/> order, so that a value indexes its own name; filled when the manager is made.</summary>
    [NonSerialized]
    public List<string> popupName = new();

    /// <summary>The popups open now, oldest first.</summary>
    [NonSerialized]
    public List<UIView> UiArr = new();

    protected override void Awake() => popupName = new List<string>(Enum.GetNames<PopupNmae>());

    /// <summary>
    /// Called by buttons and game flows to show popup <paramref name="_name"/> under <paramref name="_parent"/>. Does
    /// nothing when that popup is already open. Otherwise copies its template (whose components wake inside this
    /// call), stretches the copy over the parent, runs <paramref name="call"/>, sets the copy's drawing layer (its own
    /// canvas, else that of its direct child "Canvas") to the parent's child count, hands <paramref name="_data"/> to
    /// the popup's class when given (the popup reads it at its first frame) and records the popup as open. A popup
    /// without a template, or asked for without a parent, is logged and stays closed.
    /// </summary>
    public void Open(PopupNmae _name, SceneObject? _parent, object? _data = null, Action? call = null)
    {
        var name = popupName[(int)_name];
        if (GetNameUse(name))
        {
            return;
        }
        if (_parent is null || _parent.IsDestroyed)
        {
            LogHelper.Error($"popup {name} was asked for without a parent to show it under; it stays closed");
            return;
        }
        var template = Engine.Assets.LoadTemplate(PopupFolder + name);
        if (template is null)
        {
            LogHelper.Error($"popup {name} has no template at {PopupFolder}{name}; it stays closed");
            return;
        }
        // Copying straight under the parent keeps the template's local scale, as attaching it afterwards would.
        var copy = _parent.Scene.Instantiate(template, _parent.Transform);
        if (copy.Rect is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
        call?.Invoke();
        var layer = copy.GetComponent<Canvas>() ?? copy.Find("Canvas")?.GetComponent<Canvas>();
        if (layer is not null)
        {
            layer.sortingOrder = _parent.Transform.ChildCount;
        }
        if (_data is not null)
        {
            Deliver(_name, name, _data);
        }
        UiArr.Add(new UIView(name, copy));
    }

    /// <summary>Called by a popup when its closing effect ends (and by flows that dismiss one): destroys the open popup <paramref name="_name"/>, if any.</summary>
    public void Close(PopupNmae _name)
    {
        var record = GetUIArr(popupName[(int)_name]);
        if (record is null)
        {
            return;
        }
        UiArr.Remove(record);
        record.Obj.Destroy();
    }

    /// <summary>True while a popup named <paramref name="_name"/> is open.</summary>
    public bool GetNameUse(string _name) => GetUIArr(_name) is not null;

    /// <summary>The record of the open popup named <paramref name="_name"/>; null when it is not open.</summary>
    public UIView? GetUIArr(string _name)
    {
        // A popup destroyed along with its parent (a scene load, say) was never closed by name; it is closed all the same.
        UiArr.RemoveAll(v => !SceneObject.IsAlive(v.Obj));
        return UiArr.Find(v => v.uiName == _name);
    }

    /// <summary>The popup opened last of those open now, the one in front; null when none is open.</summary>
    public UIView? Top()
    {
        UiArr.RemoveAll(v => !SceneObject.IsAlive(v.Obj));
        return UiArr.Count > 0 ? UiArr[^1] : null;
    }

    private static void Deliver(PopupNmae popup, string name, object data)
    {
        if (!DataSetters.TryGetValue(popup, out var setData))
        {
            LogHelper.Error($"popup {name} takes no data; {data} was not passed on");
            return;
        }
        if (!setData(data))
        {
            LogHelper.Error($"popup {name} cannot take {data} ({data.GetType().Name}); it was not passed on");
        }
    }

    private static Func<object, bool> Setter<T>(Action<T> setData) => value =>
    {
        if (value is not T typed)
        {
            return false;
        }
        setData(typed);
        return true;
    };
}
