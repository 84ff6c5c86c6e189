using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Demo;

/// <summary>
/// The stand-in scene shown until the game's own scenes exist: the button pops the hidden present into view
/// and the title changes, which is enough to see input, templates, tweens and drawing work end to end; the video
/// button asks the host for a rewarded video and changes the title when the reward arrives.
/// </summary>
public sealed class DemoStage : Component
{
    public SceneObject? picture;
    public Text? title;
    public string foundText = "You found the present!";
    public string againText = "Pop! Tap again!";
    public string rewardText = "Thanks for watching!";

    /// <summary>How many times the button was tapped.</summary>
    public int Pops { get; private set; }

    protected override void Awake() => picture?.SetActive(false);

    /// <summary>Bound to the video button: the title changes only when the host says the video was watched.</summary>
    public void WatchVideo()
    {
        PavoCallSDK.video_func = () =>
        {
            if (title is not null)
            {
                title.text = rewardText;
            }
        };
        PavoCallSDK.LoadReward(PavoCallSDK.reward_goldAdd);
    }

    /// <summary>Bound to the button in the scene template.</summary>
    public void Pop()
    {
        Pops++;
        if (title is not null)
        {
            title.text = Pops == 1 ? foundText : againText;
        }
        if (picture is null)
        {
            return;
        }
        picture.SetActive(true);
        var t = picture.Transform;
        Engine.Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.LocalRotation = 0f;
        Engine.Tweens.Sequence()
            .Append(t.DoScale(1.15f, 0.3f).SetEase(Ease.OutBack))
            .Append(t.DoScale(1f, 0.15f))
            .Append(t.DoRotateZ(12f, 0.1f))
            .Append(t.DoRotateZ(-12f, 0.2f))
            .Append(t.DoRotateZ(0f, 0.1f));
    }
}
