using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Balls into the receiver (level type 8). The player sets <see cref="touchSlider"/>, which the level lets drive
/// its scene, and presses launch: each press shoots a copy of <see cref="BallObj"/>, numbered, from where the
/// template ball sits, and the physics carries it. The receiver (<see cref="pzjc"/>) counts distinct numbers and
/// sends "Success" after the fifth, so five launches at least. The level's parts are found in <see cref="Mode.box"/>
/// by name ("bg/jiqi" the launcher, "ball" under it, "touch" and "fail" the stops of a ball's last move); the
/// receiver and the level's slider followers are pointed at this mechanic. A bought tip blinks the marker of the
/// slider setting to choose until the slider is moved into it.
/// </summary>
public sealed class PingPong : Mode
{
    /// <summary>The push of a launch, in mass × simulation units / s², acting through one physics step.</summary>
    private static readonly Vector2 LaunchForce = new(-200f, 0f);

    /// <summary>The slider setting the tip marker shows: inside it the marker goes.</summary>
    private const float TipLow = 0.7f;

    private const float TipHigh = 0.77f;

    /// <summary>The player's control.</summary>
    public Slider? touchSlider;

    /// <summary>Received balls, 0 to 1; the receiver fills it.</summary>
    public ProgressBar? jieshouSlider;

    /// <summary>The launcher's gauge, emptied at set-up.</summary>
    public ProgressBar? fasheSlider;

    /// <summary>The first stop of a caught ball's move.</summary>
    public SceneObject? touchObj;

    /// <summary>Where a missed ball is moved to.</summary>
    public SceneObject? failObj;

    /// <summary>The ball template, hidden in the launcher; also where balls start.</summary>
    public SceneObject? BallObj;

    /// <summary>The receiver.</summary>
    public SceneObject? jieshouObj;

    /// <summary>The tip marker over the slider setting to choose.</summary>
    public CanvasGroup? tipObj;

    /// <summary>Balls launched; also the next ball's number.</summary>
    [NonSerialized]
    public int waillnum;

    [NonSerialized]
    private SceneObject? _launcher;

    protected override void Awake()
    {
        Init();
        if (fasheSlider is not null)
        {
            fasheSlider.Value = 0f;
        }
        if (jieshouSlider is not null)
        {
            jieshouSlider.Value = 0f;
        }
        if (box is null)
        {
            return;
        }
        _launcher = GameObject.Find(box.Name + "/bg/jiqi");
        if (_launcher is null)
        {
            LogHelper.Error($"ping-pong level '{level_script?.Name}' has no launcher at bg/jiqi");
        }
        BallObj ??= _launcher?.Find("ball");
        touchObj ??= box.Find("bg/touch");
        failObj ??= box.Find("bg/fail");
        foreach (var receiver in box.GetComponentsInChildren<pzjc>(includeInactive: true))
        {
            receiver.initmode ??= GameObject;
            receiver.slider ??= jieshouSlider;
            jieshouObj ??= receiver.GameObject;
        }
        foreach (var follower in box.GetComponentsInChildren<SlideWith>(includeInactive: true))
        {
            follower.slider ??= touchSlider;
        }
        BallObj?.SetActive(false);
    }

    protected override void Start() => EventManager.Instance.register(messageType.OPEN_TIPS, TipActive);

    protected override void Update()
    {
        if (tipObj is not null && tipObj.GameObject.ActiveSelf && touchSlider is not null
            && touchSlider.Value > TipLow && touchSlider.Value < TipHigh)
        {
            tipObj.GameObject.SetActive(false);
        }
    }

    /// <summary>The launch button: shoots the next numbered ball from the template ball's place. Once solved it serves no more.</summary>
    public void click()
    {
        if (BallObj is null || _launcher is null || !GameDataManger.Instance.cha)
        {
            return;
        }
        var ball = Scene.Instantiate(BallObj, _launcher.Transform);
        ball.Transform.LocalScale = Vector3.One;
        ball.Transform.Position = BallObj.Transform.Position;
        ball.Name = "ball" + waillnum.ToString(CultureInfo.InvariantCulture);
        ball.SetActive(true);
        var label = ball.AddComponent<Text>();
        label.text = waillnum.ToString(CultureInfo.InvariantCulture);
        label.fontSize = 40;
        label.color = new Color(0.18f, 0.23f, 0.27f, 1f);
        if (ball.GetComponent<Rigidbody2D>() is { } body)
        {
            body.simulated = true;
            body.AddForce(LaunchForce);
        }
        waillnum++;
    }

    /// <summary>For templates: takes a missed ball to <see cref="failObj"/> and removes it.</summary>
    public void seaqu(SceneObject ball)
    {
        if (failObj is null)
        {
            ball.Destroy();
            return;
        }
        StopBall(ball);
        Engine.Tweens.Sequence()
            .Append(ball.Transform.DoMove(failObj.Transform.Position, 0.7f).SetEase(Ease.OutCubic))
            .OnComplete(() => ball.Destroy());
    }

    /// <summary>For templates: takes a caught ball via <see cref="touchObj"/> to <paramref name="succ"/> and adds it to the progress.</summary>
    public void seaquSuccess(SceneObject ball, SceneObject succ)
    {
        StopBall(ball);
        var first = (touchObj ?? succ).Transform.Position;
        Engine.Tweens.Sequence()
            .Append(ball.Transform.DoMove(first, 0.35f).SetEase(Ease.Linear))
            .Append(ball.Transform.DoMove(succ.Transform.Position, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                if (jieshouSlider is not null)
                {
                    jieshouSlider.Value += 0.2f;
                    if (jieshouSlider.Value >= 1f)
                    {
                        ModeSuccess();
                    }
                }
                ball.Destroy();
            });
    }

    /// <summary>Reached by the receiver's "Success" after its fifth distinct ball.</summary>
    public void Success() => ModeSuccess();

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: the marker shows and blinks out, over and over.</summary>
    public void TipActive(SendDataBase da)
    {
        if (tipObj is null)
        {
            return;
        }
        Engine.Tweens.Kill(tipObj.GameObject);
        tipObj.GameObject.SetActive(true);
        tipObj.alpha = 1f;
        tipObj.DoFade(0f, 1f).SetLoops(-1);
    }

    /// <summary>A ball on its way by tween no longer answers to the physics.</summary>
    private static void StopBall(SceneObject ball)
    {
        if (ball.GetComponent<Rigidbody2D>() is { } body)
        {
            body.simulated = false;
        }
    }
}
