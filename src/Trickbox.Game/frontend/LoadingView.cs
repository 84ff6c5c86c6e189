using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The loading screen, the first scene the game shows. At its first frame it sets the 60 frames-a-second target
/// (which holds for the whole run), starts the host bridge and reports "loading"; then it fills its bar one step a
/// frame, so it counts frames rather than seconds, and meanwhile has the game scene's templates and the level the
/// player is up to built ahead. At step 100 it reports "loading_complete", fades its loading
/// layer out, waits half a second, fades its closing layer in and loads the game scene.
/// </summary>
public sealed class LoadingView : Component
{
    private const int TargetFrameRate = 60;
    private const float LayerOutSeconds = 1f;
    private const float PauseSeconds = 0.5f;
    private const float RootInSeconds = 0.3f;

    /// <summary>The bar whose filled fraction shows the steps done.</summary>
    public ProgressBar bar = null!;

    /// <summary>The layer shown while loading; faded out once the bar is full.</summary>
    public CanvasGroup du = null!;

    /// <summary>The layer faded in last, just before the scene changes.</summary>
    public CanvasGroup root = null!;

    /// <summary>Steps done.</summary>
    [NonSerialized]
    public int progress;

    /// <summary>Steps in all.</summary>
    [NonSerialized]
    public int progressMax = 100;

    /// <summary>True while the bar is filling.</summary>
    [NonSerialized]
    public bool IsRun;

    /// <summary>The closing sequence, once the bar is full.</summary>
    [NonSerialized]
    public Sequence? mySeque;

    protected override void Start()
    {
        progress = 0;
        progressMax = 100;
        IsRun = true;
        Engine.Time.TargetFrameRate = TargetFrameRate;
        PavoCallSDK.InitSDK();
        PavoCallSDK.ReportActiveLog("loading");
        // The bar is the time to build what the game scene opens with, one template a frame: opening it then
        // only copies what is built, and the first level's pictures are made before it shows.
        Engine.Scenes.LoadAhead((int)SceneName.game);
        if (GameDataManger.Instance.GetShowLevelData(-1) is { } level)
        {
            LoadScenesManger.Instance.loadLevelAhead(level.nameLevel);
        }
    }

    protected override void Update()
    {
        if (!IsRun)
        {
            return;
        }
        progress += 1;
        bar.Value = (float)progress / progressMax;
        if (progress < progressMax)
        {
            return;
        }
        IsRun = false;
        PavoCallSDK.ReportActiveLog("loading_complete");
        mySeque = Engine.Tweens.Sequence()
            .Append(du.DoFade(0f, LayerOutSeconds).SetEase(Ease.Linear))
            .AppendInterval(PauseSeconds)
            .Append(root.DoFade(1f, RootInSeconds).SetEase(Ease.OutQuad))
            .OnComplete(() =>
            {
                LogHelper.Log("打开游戏界面");
                LoadScenesManger.Instance.LoadScene(SceneName.game);
            });
    }
}
