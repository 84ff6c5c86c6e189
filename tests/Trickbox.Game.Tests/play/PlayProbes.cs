using Trickbox.Engine.Objects;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>Stands in for a mechanic in the loader's fixture templates; says which template it was copied from.</summary>
public sealed class MechanicProbe : Component
{
    public string label = "";

    /// <summary>The loader's level template when this mechanic woke, as a mechanic's own set-up would read it.</summary>
    public SceneObject? LevelAtWake { get; private set; }

    protected override void Awake() => LevelAtWake = ModelCtrl.Instance.levelObj;
}

/// <summary>Stands in for the HUD; notes what the loader had done by the time the HUD was enabled.</summary>
public sealed class HudProbe : Component
{
    public int MechanicsAtEnable { get; private set; } = -1;

    public bool LevelLoadedAtEnable { get; private set; }

    protected override void OnEnable()
    {
        var loader = ModelCtrl.Instance;
        MechanicsAtEnable = loader.model?.Transform.ChildCount ?? -1;
        LevelLoadedAtEnable = loader.levelObj is not null;
    }
}
