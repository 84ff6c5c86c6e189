using Trickbox.Engine.Host;

namespace Trickbox.Engine.Skeleton;

/// <summary>The live skeleton and animation state behind a skeleton component, built when first needed.</summary>
internal sealed class SkeletonPlayer
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    public bool IsBuilt => _skeleton is not null;

    public Skeleton Skeleton => _skeleton ?? throw new InvalidOperationException("skeleton not built yet");

    public AnimationState State => _state ?? throw new InvalidOperationException("skeleton not built yet");

    /// <summary>A fresh skeleton in the setup pose of <paramref name="skinName"/> (the default skin when empty), with no tracks.</summary>
    public void Build(SkeletonData data, string skinName, EngineLog log, string owner)
    {
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        if (skinName.Length == 0)
        {
            return;
        }
        if (data.FindSkin(skinName) is null)
        {
            log.Error($"{owner}: skeleton '{data.Name}' has no skin '{skinName}'; the default skin shows");
            return;
        }
        _skeleton.SetSkin(skinName);
        _skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Starts <paramref name="animationName"/> on track 0 and shows its first pose.</summary>
    public void Play(string animationName, bool loop, EngineLog log, string owner)
    {
        if (State.Data.FindAnimation(animationName) is null)
        {
            log.Error($"{owner}: skeleton '{State.Data.Name}' has no animation '{animationName}'");
            return;
        }
        State.SetAnimation(0, animationName, loop);
        State.Apply(Skeleton);
    }

    /// <summary>Moves the tracks on by <paramref name="deltaSeconds"/> (raising completions) and poses the skeleton.</summary>
    public void Advance(float deltaSeconds)
    {
        State.Update(deltaSeconds);
        State.Apply(Skeleton);
    }
}
