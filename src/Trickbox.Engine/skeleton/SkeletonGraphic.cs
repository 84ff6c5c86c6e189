using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Skeleton;

/// <summary>
/// A skeleton on a canvas, painted in hierarchy order like an image, its root at the object's pivot (one skeleton
/// unit is one canvas unit). Each attachment it shows catches pointer hits when <see cref="Graphic.raycastTarget"/>
/// is set. Data, starting animation and time as for <see cref="SkeletonAnimation"/>; tinted by
/// <see cref="Graphic.color"/> and <see cref="Graphic.materialColor"/>.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ICopyAware
{
    /// <summary>Resource path of the skeleton file, e.g. "anm/demo_blob/demo_blob".</summary>
    public string skeletonDataPath = "";

    /// <summary>The skin to start in; empty for the default skin.</summary>
    public string initialSkinName = "";

    /// <summary>Played on track 0 whenever the object is shown; empty for none.</summary>
    public string startingAnimation = "";

    public bool startingLoop;

    public float timeScale = 1f;

    /// <summary>Applies where the canvas draws with a camera, whose sprite masks then cut it.</summary>
    public MaskInteraction maskInteraction;

    private readonly SkeletonPlayer _player = new();

    [Serialize]
    private SkeletonData? _skeletonData;

    /// <inheritdoc cref="SkeletonAnimation.SkeletonData"/>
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

    /// <inheritdoc cref="SkeletonAnimation.Skeleton"/>
    public Skeleton Skeleton => Player.Skeleton;

    /// <inheritdoc cref="SkeletonAnimation.AnimationState"/>
    public AnimationState AnimationState => Player.State;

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

    internal override void Emit(DrawList list, in Matrix3x2 transform, float alpha, int clip)
    {
        var skeleton = Player.Skeleton;
        skeleton.UpdateWorldTransform();
        var tint = DrawColor;
        skeleton.Emit(list, transform, 1f, tint with { A = tint.A * alpha }, clip, maskInteraction, this);
    }
}
