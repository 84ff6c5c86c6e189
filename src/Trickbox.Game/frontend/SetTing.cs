using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The settings drop-down: its button slides a panel down from behind it and back up, and the panel's three
/// toggles switch the music, the sound effects and vibration, each saved at once and shown by its icon.
/// </summary>
public sealed class SetTing : Component
{
    private const float SlideSeconds = 0.5f;
    private static readonly Vector3 Hidden = new(0f, 400f, 0f);

    /// <summary>The music toggle's icon.</summary>
    public Image music = null!;

    /// <summary>The sound effects toggle's icon.</summary>
    public Image sfx = null!;

    /// <summary>The vibration toggle's icon.</summary>
    public Image shake = null!;

    /// <summary>The drop-down panel; open at local (0, 0), tucked away at (0, 400).</summary>
    public SceneObject cont = null!;

    /// <summary>Whenever the drop-down is enabled it starts closed.</summary>
    protected override void OnEnable()
    {
        cont.SetActive(false);
        cont.Transform.LocalPosition = Hidden;
    }

    protected override void Start() => setTexture();

    /// <summary>Shows each switch's state on its icon: the "on" picture for 1, the "off" one otherwise.</summary>
    public void setTexture()
    {
        var data = GameDataManger.Instance;
        music.sprite = Icon(data.music == 1 ? "muisc_off" : "muisc_offf");
        sfx.sprite = Icon(data.music_effect == 1 ? "SFX_on" : "SFX_off");
        shake.sprite = Icon(data.shake == 1 ? "shake_on" : "shake_off");
    }

    /// <summary>Bound to the settings button: slides the panel down into view, or, when it is shown, back up and hides it.</summary>
    public void Click()
    {
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn, 1f, 0f));
        var panel = cont.Transform;
        // A press during a slide turns the panel round where it is rather than letting two slides fight.
        Engine.Tweens.Kill(panel);
        if (cont.ActiveSelf)
        {
            panel.DoLocalMove(Hidden, SlideSeconds).OnComplete(() => cont.SetActive(false));
            return;
        }
        cont.SetActive(true);
        panel.DoLocalMove(Vector3.Zero, SlideSeconds);
    }

    /// <summary>Bound to the music toggle: switches the background music on or off and saves it.</summary>
    public void MusicCtrl()
    {
        PlayClick();
        var data = GameDataManger.Instance;
        data.SetMusic(data.music == 1 ? 0 : 1);
        setTexture();
    }

    /// <summary>Bound to the sound effects toggle: switches the effects on or off and saves it.</summary>
    public void SFXCtrl()
    {
        PlayClick();
        var data = GameDataManger.Instance;
        data.SetMusicEffect(data.music_effect == 1 ? 0 : 1);
        setTexture();
    }

    /// <summary>Bound to the vibration toggle: switches vibration on or off and saves it.</summary>
    public void ShakeCtrl()
    {
        PlayClick();
        var data = GameDataManger.Instance;
        data.SetShake(data.shake == 1 ? 0 : 1);
        setTexture();
    }

    private void PlayClick() => StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));

    private static Sprite? Icon(string name) => ResourcesHelper.LoadResource<Sprite>("UI/setting/" + name);
}
