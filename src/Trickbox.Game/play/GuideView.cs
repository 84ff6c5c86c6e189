using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// The pointing hand of the first main level: it circles the answer clockwise from the top, one degree a frame
/// (a turn in 360 frames), while the free tip outline blinks around it. The level loader opens or closes it at
/// the end of every load; a solve and a skip close it. The guide survives scene loads; its hand lives under the
/// HUD and is made again when the HUD it was made under is gone.
/// </summary>
public sealed class GuideView : MonoSingleton<GuideView>
{
    /// <summary>Where the hand template is when no author set one: the guide is usually made on first use.</summary>
    private const string HandTemplate = "ui/hand";

    /// <summary>The hand template; its pivot is the fingertip.</summary>
    public SceneObject? shouzhi_prf;

    /// <summary>The hand, made on first use.</summary>
    [NonSerialized]
    public SceneObject? shouzhi;

    /// <summary>The hand's angle on its ellipse, in whole degrees from the top, 0 to 359.</summary>
    [NonSerialized]
    public int Index;

    /// <summary>The hand is circling.</summary>
    [NonSerialized]
    public bool IsOpen;

    /// <summary>The x of the ellipse's centre, in the HUD's canvas units.</summary>
    [NonSerialized]
    public float n_x;

    /// <summary>The y of the ellipse's centre, in the HUD's canvas units.</summary>
    [NonSerialized]
    public float n_y;

    /// <summary>The width of the ellipse, in canvas units.</summary>
    [NonSerialized]
    public float n_w;

    /// <summary>The height of the ellipse, in canvas units.</summary>
    [NonSerialized]
    public float n_h;

    /// <summary>
    /// Starts the hand at the top of an ellipse centred at (<paramref name="_x"/>, <paramref name="_y"/>),
    /// <paramref name="_w"/> wide and <paramref name="_h"/> high, making it under <paramref name="par"/> (the HUD)
    /// if it does not exist yet. A hand that exists is reused, wherever it was made.
    /// </summary>
    public void OpenGuide(float _x, float _y, float _w, float _h, SceneObject? par)
    {
        if (!SceneObject.IsAlive(shouzhi))
        {
            shouzhi_prf ??= Engine.Assets.LoadTemplate(HandTemplate);
            shouzhi = shouzhi_prf is null ? null : Scene.Instantiate(shouzhi_prf, par?.Transform);
        }
        n_x = _x;
        n_y = _y;
        n_w = _w;
        n_h = _h;
        Index = 0;
        IsOpen = true;
        shouzhi?.SetActive(true);
        Place();
    }

    /// <summary>Stops the hand and hides it; nothing happens when there is no hand.</summary>
    public void Close()
    {
        IsOpen = false;
        if (SceneObject.IsAlive(shouzhi))
        {
            shouzhi!.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        Index = (Index + 1) % 360;
        Place();
    }

    private void Place()
    {
        if (!SceneObject.IsAlive(shouzhi))
        {
            return;
        }
        var theta = Index * MathF.PI / 180f;
        shouzhi!.Transform.LocalPosition = new Vector3(n_x + MathF.Sin(theta) * n_w / 2f, n_y + MathF.Cos(theta) * n_h / 2f, 0f);
    }
}
