using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Frontend;

/// <summary>
/// Flips a mode's big picture between its two frames, "UI/mode/mode_" + mode + "_0" and "_1", every 40/60 s, after a
/// 1.5 s rest when it is made so the popup has settled first. Sits on the picture's image in the mode selection and
/// in the locked-mode popup.
/// </summary>
public sealed class ModeSelectionSwitch : Component
{
    private const float StartDelaySeconds = 1.5f;
    private const double FrameTicks = 40;

    /// <summary>Time since the last flip, in 60ths of a second; starts past a flip so the first comes right after the rest.</summary>
    [NonSerialized]
    public double time;

    /// <summary>The frame shown: 0 or 1.</summary>
    [NonSerialized]
    public int state;

    /// <summary>True during the rest after the picture is made; no flip then.</summary>
    [NonSerialized]
    public bool canmove;

    /// <summary>The mode whose picture is shown.</summary>
    [NonSerialized]
    public int index;

    private Image _image = null!;

    // The two frames of the mode shown, loaded when the mode changes rather than at every flip.
    private readonly Sprite?[] _frames = new Sprite?[2];
    private int _loaded = -1;
    private double _madeAt;

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{GameObject.Path} has a picture flip but no image");
        canmove = true;
        _madeAt = Engine.Time.Time;
    }

    protected override void OnEnable()
    {
        state = 0;
        time = 60;
        index = GameDataManger.Instance.currModel;
        SetImage(0);
    }

    protected override void Update()
    {
        if (canmove)
        {
            // Timed from the making rather than by a routine, which a hidden picture would lose.
            if (Engine.Time.Time - _madeAt < StartDelaySeconds)
            {
                return;
            }
            canmove = false;
        }
        time += Engine.Time.DeltaTime * 60.0;
        if (time > FrameTicks)
        {
            time = 0;
            state = 1 - state;
            SetImage(state);
        }
    }

    /// <summary>Shows frame <paramref name="f"/> (0 or 1) of the mode's picture at its own size.</summary>
    public void SetImage(int f)
    {
        if (_loaded != index)
        {
            _loaded = index;
            _frames[0] = ResourcesHelper.LoadResource<Sprite>($"UI/mode/mode_{index}_0");
            _frames[1] = ResourcesHelper.LoadResource<Sprite>($"UI/mode/mode_{index}_1");
        }
        _image.sprite = _frames[f];
        _image.SetNativeSize();
    }

    /// <summary>Shows mode <paramref name="mode"/>'s picture from its first frame.</summary>
    public void SetData(int mode)
    {
        index = mode;
        state = 0;
        SetImage(0);
    }
}
