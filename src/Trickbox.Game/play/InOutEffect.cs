using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// Sits on a full-screen overlay image and fades it as black on the fade events: away from opaque on
/// <see cref="messageType.REFRESH_FADEEFF"/>, in to opaque on <see cref="messageType.REFRESH_FADEOUTEFF"/>.
/// </summary>
public sealed class InOutEffect : Component
{
    /// <summary>Seconds of either fade.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>When created: listens for both fade events.</summary>
    protected override void Awake()
    {
        EventManager.Instance.register(messageType.REFRESH_FADEEFF, FadeFromBlack, this);
        EventManager.Instance.register(messageType.REFRESH_FADEOUTEFF, FadeToBlack, this);
    }

    private void FadeFromBlack(EventManager.SendDataBase _) => EffectManger.Instance.FadeObjEff(GameObject, FadeSeconds, null, 1f, 0f);

    private void FadeToBlack(EventManager.SendDataBase _) => EffectManger.Instance.FadeOutObjEff(GameObject, FadeSeconds, null, 0f, 1f);
}
