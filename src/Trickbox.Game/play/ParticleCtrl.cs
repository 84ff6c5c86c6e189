using System.Globalization;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// Sits on a celebration particle system and gives its particles the solved level's emoji: on
/// <see cref="messageType.EFFECT_BIAOQING"/> the first picture of the system gives way to "anm/emoje/" + the number.
/// </summary>
public sealed class ParticleCtrl : Component
{
    /// <summary>Where the emoji pictures live; the level's emoji number is appended.</summary>
    public const string EmojiPath = "anm/emoje/";

    /// <summary>The emoji picture last loaded for the particles.</summary>
    [NonSerialized]
    public Sprite? emoje;

    /// <summary>When created: listens for the solved level's emoji.</summary>
    protected override void Awake()
    {
        EventManager.Instance.register(messageType.EFFECT_BIAOQING, turnTextrue, this);
    }

    /// <summary>
    /// Listener of <see cref="messageType.EFFECT_BIAOQING"/>, sent with the level's emoji number as a
    /// <c>SendData&lt;int&gt;</c> when the result panel opens: the particles' first picture is replaced by that emoji.
    /// </summary>
    public void turnTextrue(EventManager.SendDataBase da)
    {
        if (da is not EventManager.SendData<int> data)
        {
            LogHelper.Warning("EFFECT_BIAOQING came without an emoji number; the particles keep their picture");
            return;
        }
        var n = data.param1;
        emoje = ResourcesHelper.LoadResource<Sprite>(EmojiPath + n.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("emo" + n.ToString(CultureInfo.InvariantCulture));
        var particles = GetComponent<ParticleSystem>();
        // A missing picture (already logged by the loader) would leave particles blank; the old emoji is better.
        if (particles is null || emoje is null)
        {
            return;
        }
        if (particles.sprites.Count > 0)
        {
            particles.sprites.RemoveAt(0);
        }
        particles.sprites.Add(emoje);
    }
}
