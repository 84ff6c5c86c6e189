using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Frontend;

/// <summary>The banner of the level list: the current mode's picture "UI/level/model/MODE_" + mode, at its own size.</summary>
public sealed class LevelViewSwitch : Component
{
    /// <summary>The banner.</summary>
    public Image image = null!;

    /// <summary>The mode the banner shows.</summary>
    public int index;

    /// <summary>Whenever the list shows: the banner of the mode being played.</summary>
    protected override void OnEnable()
    {
        index = GameDataManger.Instance.currModel;
        image.sprite = ResourcesHelper.LoadResource<Sprite>("UI/level/model/MODE_" + index);
        image.SetNativeSize();
    }
}
