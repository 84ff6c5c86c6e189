using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Play;

/// <summary>
/// One dash of a tip outline: it fades its image out and in again, 0.02 of opacity per frame, so a full blink
/// takes 100 frames at 60 frames per second. The dash starts fully opaque each time it is enabled.
/// </summary>
public sealed class LineObj : Component
{
    private const float StepPerFrame = 0.02f;

    // Float sums of 0.02 miss 0 and 1 by a hair and would add a frame at each end; this keeps a blink at 100 frames.
    private const float Slack = 1e-5f;

    /// <summary>The dash is blinking.</summary>
    public bool IsRun;

    /// <summary>0 while fading out, 1 while fading in.</summary>
    public int state;

    /// <summary>The current opacity, 0 to 1.</summary>
    public float vlaue;

    private Image? _image;

    /// <summary>Restarts the blink at full opacity, as enabling the dash does.</summary>
    public void Effect()
    {
        vlaue = 1f;
        IsRun = true;
    }

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable() => Effect();

    protected override void Update()
    {
        if (!IsRun)
        {
            return;
        }
        if (_image is not null)
        {
            _image.color = _image.color.WithAlpha(vlaue);
        }
        if (state == 0)
        {
            vlaue -= StepPerFrame;
            if (vlaue <= Slack)
            {
                state = 1;
                vlaue = 0f;
            }
        }
        else if (state == 1)
        {
            vlaue += StepPerFrame;
            if (vlaue >= 1f - Slack)
            {
                state = 0;
                vlaue = 1f;
            }
        }
    }
}
