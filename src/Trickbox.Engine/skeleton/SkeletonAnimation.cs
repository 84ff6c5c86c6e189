using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// A skeleton in the world, drawn with the cameras at <see cref="sortingOrder"/> like a sprite (100 skeleton units
/// make one world unit). Its data loads from <see cref="skeletonDataPath"/> when first needed; each time the object
/// is shown, <see cref="startingAnimation"/> (when set) starts on track 0. The tracks advance every frame by the
/// frame time times <see cref="timeScale"/>.
/// </summary>
public sealed class SkeletonAnimation : Component, ITintable, IDrawEmitter, ICopyAware
{
    /// <summary>Resource path of the skeleton file, e.g. "anm/demo_blob/demo_blob".</summary>
    public string skeletonDataPath = "";

    /// <summary>The skin to start in; empty for the default skin.</summary>
    public string initialSkinName = "";

    /// <summary>Played on track 0 whenever the object is shown; empty for none.</summary>
    public string startingAnimation = "";

    public bool startingLoop;

    public float timeScale = 1f;

    /// <summary>Higher orders draw over lower ones; equal orders keep hierarchy order.</summary>
    public int sortingOrder;

    public MaskInteraction maskInteraction;

    /// <summary>Tints the whole skeleton.</summary>
    public Color color = Color.White;

    private const float WorldUnitsPerSkeletonUnit = 1f / Sprite.UnitsPerWorldUnit;

    private readonly SkeletonPlayer _player = new();

    [Serialize]
    private SkeletonData? _skeletonData;

    /// <summary>
    /// The data shown: loaded from <see cref="skeletonDataPath"/> on first use (an empty skeleton when that fails,
    /// which is logged). Setting it builds a new skeleton and animation state, dropping completion handlers.
    /// </summary>
    public SkeletonData SkeletonData
    {
        get
        {
            _skeletonData ??= SkeletonSource.Load(this, skeletonDataPath);
            return _skeletonData;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _skeletonData = value;
            _player.Build(value, initialSkinName, Engine.Log, GameObject.Path);
        }
    }

    /// <summary>
    /// The data loads with the template, so a level built ahead of time has it, and its pictures on their way,
    /// before its first frame; copies share it.
    /// </summary>
    void ICopyAware.Copied()
    {
        if (skeletonDataPath.Length > 0)
        {
            _skeletonData ??= Engine.Assets.LoadSkeleton(skeletonDataPath);
        }
    }

    /// <summary>The live pose: attachments, skin, setup pose, tint.</summary>
    public Skeleton Skeleton => Player.Skeleton;

    /// <summary>The tracks and the completion notification.</summary>
    public AnimationState AnimationState => Player.State;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    bool IDrawEmitter.OnCanvas => false;

    int IDrawEmitter.SortingOrder => sortingOrder;

    private SkeletonPlayer Player
    {
        get
        {
            if (!_player.IsBuilt)
            {
                _player.Build(SkeletonData, initialSkinName, Engine.Log, GameObject.Path);
            }
            return _player;
        }
    }

    protected internal override void OnEnable()
    {
        if (startingAnimation.Length > 0)
        {
            Player.Play(startingAnimation, startingLoop, Engine.Log, GameObject.Path);
        }
    }

    protected internal override void Update() => Player.Advance(Engine.Time.DeltaTime * timeScale);

    void IDrawEmitter.Emit(DrawList list, in Matrix3x2 world, float alpha, int clip)
    {
        var skeleton = Player.Skeleton;
        skeleton.UpdateWorldTransform();
        skeleton.Emit(list, world, WorldUnitsPerSkeletonUnit, color with { A = color.A * alpha }, clip, maskInteraction, this);
    }
}
