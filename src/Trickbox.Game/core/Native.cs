using System.Collections;
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Core;

/// <summary>
/// A placeholder in a popup where the host shows a native ad while the placeholder is shown: 0.4 s after it is
/// enabled the ad appears over its rectangle, and it goes away when the placeholder is disabled.
/// </summary>
public sealed class Native : Component
{
    /// <summary>Seconds between being enabled and asking for the ad, so the popup's opening effect has played.</summary>
    public const float ShowDelay = 0.4f;

    /// <summary>The native ad slot.</summary>
    public int ID;

    protected override void OnEnable() => StartRoutine(ShowLater());

    protected override void OnDisable() => PavoCallSDK.CloseNative();

    private IEnumerator ShowLater()
    {
        yield return Wait.Seconds(ShowDelay);
        var screen = Engine.Screen;
        var size = GameObject.Rect?.Size ?? Vector2.Zero;
        var w = size.X * screen.Width / 1080f;
        var h = size.Y * screen.Height / 1920f;
        var pixel = PixelPosition();
        LogHelper.Log(string.Format(CultureInfo.InvariantCulture, "w={0} h= {1} y = {2} x = {3}", w, h, pixel.Y, pixel.X));
        PavoCallSDK.ShowNative(ID, pixel.X - w / 2f, pixel.Y + h / 2f - screen.Height, w, h);
    }

    // Overlay canvases lay UI out in viewport pixels; a camera canvas lives in the world and needs its camera.
    private Vector2 PixelPosition()
    {
        var world = Transform.Position;
        var camera = GameObject.GetComponentInParent<Canvas>()?.RootCanvas.DrawCamera;
        var pixel = camera is null ? world : camera.WorldToScreenPoint(world);
        return new Vector2(pixel.X, pixel.Y);
    }
}
