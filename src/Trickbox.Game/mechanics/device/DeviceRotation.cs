using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Turn the phone upside down (level type 27). The gyroscope's gravity says how the phone is held; the first time it
/// reads upside down the level is as good as solved, and 200 frames later the judge parts go and the success parts
/// show, even if the phone was turned back meanwhile. A phone lying flat keeps the orientation it had, so turning it
/// on the table does nothing.
/// </summary>
public sealed class DeviceRotation : Mode
{
    /// <summary>Frames from reaching upside down to the solve.</summary>
    public const int WinDelayFrames = 200;

    /// <summary>Orientation code: upside down.</summary>
    public const int PortraitUpsideDown = 2;

    /// <summary>The tip picture; set on the mechanic template.</summary>
    public SceneObject? tips;

    /// <summary>The phone has been upside down; the solve follows.</summary>
    [NonSerialized]
    public bool isWin;

    /// <summary>Told each new orientation; nothing in the game listens.</summary>
    [NonSerialized]
    public Action<int>? OnDeviceRotation;

    /// <summary>0 undetermined, 1 portrait, 2 upside down, 3 landscape left, 4 landscape right (5 and 6, flat, are never set).</summary>
    [NonSerialized]
    public int currentDeviceOrientation;

    /// <summary>Frames since <see cref="isWin"/>.</summary>
    [NonSerialized]
    public int t;

    /// <summary>The solve has been reported.</summary>
    [NonSerialized]
    public bool can;

    /// <summary>Setting a new value tells <see cref="OnDeviceRotation"/>; upside down sets <see cref="isWin"/>.</summary>
    public int CurrentDeviceOrientation
    {
        get => currentDeviceOrientation;
        set
        {
            if (value == currentDeviceOrientation)
            {
                return;
            }
            OnDeviceRotation?.Invoke(value);
            currentDeviceOrientation = value;
            if (value == PortraitUpsideDown)
            {
                Iswin();
            }
        }
    }

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        // The engine's gyroscope is always on; asking for the turn stand-in is all there is to switch on.
        Engine.Input.NeedGestures(this, Gestures.Turn);
    }

    protected override void OnDestroy() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        CheckOrientation();
        if (!isWin)
        {
            return;
        }
        t++;
        if (t > WinDelayFrames && !can)
        {
            can = true;
            tips?.SetActive(false);
            SetActiveListObj(judArr, false);
            SetActiveListObj(successArr, true);
            ModeSuccess();
        }
    }

    /// <summary>Reads the gyroscope's gravity: standing, the larger of x and y says which edge is down; flat, nothing changes.</summary>
    public void CheckOrientation()
    {
        var g = Engine.Input.GyroGravity;
        if (MathF.Abs(g.Z) > 0.9f)
        {
            return;
        }
        if (MathF.Abs(g.X) > MathF.Abs(g.Y))
        {
            CurrentDeviceOrientation = g.X > 0f ? 4 : 3;
        }
        else
        {
            CurrentDeviceOrientation = g.Y > 0f ? PortraitUpsideDown : 1;
        }
    }

    /// <summary>The phone has reached upside down.</summary>
    public void Iswin() => isWin = true;

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the tip picture.</summary>
    public void show(SendDataBase _data) => tips?.SetActive(true);

    /// <summary>Bound to the tip picture's close control.</summary>
    public void closeTips() => tips?.SetActive(false);
}
