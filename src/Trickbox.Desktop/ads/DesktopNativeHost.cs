using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;
using RlColor = Raylib_cs.Color;

namespace Trickbox.Desktop.Ads;

/// <summary>
/// The desktop's own ad and analytics layer behind the phone's calls and JSON answer. There is no ad network here,
/// so every ad is a gentle stand-in: a banner strip along the bottom of the game view, an interstitial as a small
/// card that goes by itself within <see cref="InterstitialSeconds"/> (at once on a click or Esc), a rewarded video
/// as a small card counting down <see cref="RewardSeconds"/> while saying what it pays ("+15 coins in 2…"), which
/// pays when the count ends (closing it early with its X or Esc earns nothing), a native-ad box at the rectangle
/// asked for, every analytics event appended to a JSON-lines file, and vibration as a short shake of the game view.
/// The window host calls <see cref="Update"/> once a frame before the engine step and <see cref="Draw"/> after the
/// game is drawn; everything runs on the main thread. Lengths are screen units unless named otherwise.
/// </summary>
public sealed class DesktopNativeHost : INativeHost
{
    /// <summary>How long a rewarded video counts down before it pays, in seconds.</summary>
    public const float RewardSeconds = 3f;

    /// <summary>How long an interstitial card stays unless the player closes it first, in seconds.</summary>
    public const float InterstitialSeconds = 1.5f;

    /// <summary>How long a vibration shakes the game view, in seconds.</summary>
    public const float ShakeSeconds = 0.25f;

    private const string ShowBannerMethod = "showBannerAd";
    private const string CloseBannerMethod = "closeBanner";
    private const string ShowInterstitialMethod = "showInterstitialAd";
    private const string ShowNativeMethod = "showMaxNativeAD";
    private const string CloseNativeMethod = "closeMaxNativeAD";
    private const string InterstitialCaption = "Back to your puzzle in a blink";

    // Proportions of the game view's width, so the ads keep their look at any window size.
    private const float BannerHeight = 0.12f;
    private const float Margin = 0.04f;
    private const float CardWidth = 0.8f;
    private const float CardHeight = 0.36f;
    private const float CloseRadius = 0.04f;
    private const float ShakeAmplitude = 0.015f;
    private const float ShakeHertz = 23f;

    private static readonly RlColor CardBack = new(38, 32, 64, 255);
    private static readonly RlColor BannerBack = new(250, 244, 228, 255);
    private static readonly RlColor NativeBack = new(244, 244, 250, 255);
    private static readonly RlColor Ink = new(40, 34, 52, 255);
    private static readonly RlColor Light = new(255, 255, 255, 235);
    private static readonly RlColor Badge = new(255, 200, 40, 255);
    private static readonly RlColor BarBack = new(255, 255, 255, 60);
    private static readonly RlColor Veil = new(0, 0, 0, 90);

    private readonly EngineLoop _engine;
    private readonly string _analyticsPath;

    // The countdown's lines by whole seconds left, made when the card opens so drawing it allocates nothing.
    private readonly string[] _countdown = new string[(int)MathF.Ceiling(RewardSeconds) + 1];

    private bool _bannerShown;
    private (float X, float Y, float Width, float Height)? _native;
    private string _cardSlot = "";
    private float _cardSeconds;
    private float _shakeLeft;

    /// <summary>
    /// Answers through <paramref name="engine"/> and appends analytics to <paramref name="analyticsPath"/>
    /// (the user data folder's analytics file). Made once the engine exists, then set as its native host.
    /// </summary>
    public DesktopNativeHost(EngineLoop engine, string analyticsPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrWhiteSpace(analyticsPath);
        _engine = engine;
        _analyticsPath = analyticsPath;
        // The first line made sets up the JSON serializer, about 15 ms of the loading screen's first frame, which
        // reports "loading"; a worker pays for it while the first scene is built. The game's saves share it.
        Task.Run(() => HeadlessNativeHost.AnalyticsLine(DateTime.UtcNow, ""));
    }

    /// <summary>The ad card open now; while there is one the game gets no pointer input.</summary>
    public AdCard OpenCard { get; private set; }

    /// <summary>Whether the banner strip shows.</summary>
    public bool BannerShown => _bannerShown;

    /// <summary>Seconds the open rewarded video still counts before it pays; 0 when none is open.</summary>
    public float RewardSecondsLeft => OpenCard == AdCard.RewardedVideo ? MathF.Max(0f, RewardSeconds - _cardSeconds) : 0f;

    /// <summary>The open card's main line: what a rewarded video pays and in how many seconds ("Skip this level in 3…"); empty otherwise.</summary>
    public string Caption => OpenCard switch
    {
        AdCard.RewardedVideo => _countdown[Math.Clamp((int)MathF.Ceiling(RewardSecondsLeft), 0, _countdown.Length - 1)],
        AdCard.Interstitial => InterstitialCaption,
        _ => "",
    };

    /// <summary>How far to draw the game view off its place this frame, in screen units; zero unless vibrating.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>Called by the game on the main thread with a host method and its arguments.</summary>
    public void Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= [];
        switch (method)
        {
            case ShowBannerMethod:
                _bannerShown = true;
                break;
            case CloseBannerMethod:
                _bannerShown = false;
                break;
            case ShowInterstitialMethod:
                OpenCardFor(AdCard.Interstitial, args);
                break;
            case HeadlessNativeHost.RewardedVideoMethod:
                OpenCardFor(AdCard.RewardedVideo, args);
                break;
            case ShowNativeMethod:
                ShowNative(args);
                break;
            case CloseNativeMethod:
                _native = null;
                break;
            case HeadlessNativeHost.AnalyticsMethod:
                AppendAnalytics(Argument(args, 0));
                break;
            default:
                _engine.Log.Warning($"the desktop ad host does not know the call {method}");
                break;
        }
    }

    /// <summary>Shakes the game view for <see cref="ShakeSeconds"/>; a vibration during a shake starts it again.</summary>
    public void Vibrate() => _shakeLeft = ShakeSeconds;

    /// <summary>
    /// Called once a frame before the engine step with the seconds since the last frame, the viewport's place in the
    /// window, the mouse in screen units, whether its left button went down this frame and whether Esc was pressed.
    /// Runs the cards' clocks and their closing. Returns true when the pointer belongs to an ad card this frame (one
    /// was open as the frame began), so the game must not get this frame's mouse: the window host then skips its
    /// pointer input.
    /// </summary>
    public bool Update(float deltaTime, ViewportLayout layout, Vector2 mouse, bool pressed, bool escape)
    {
        UpdateShake(deltaTime, layout);
        var card = OpenCard;
        if (card == AdCard.None)
        {
            return false;
        }

        _cardSeconds += deltaTime;
        if (card == AdCard.Interstitial)
        {
            // Any click closes it: it is only in the way.
            if (pressed || escape || _cardSeconds >= InterstitialSeconds)
            {
                OpenCard = AdCard.None;
            }

            return true;
        }

        // Only the X closes a video early, so a stray click does not throw a reward away.
        var view = layout.ScreenRect;
        var closed = escape || (pressed && Vector2.Distance(mouse, CloseCentre(view)) <= CloseRadius * view.Width);
        if (closed || _cardSeconds >= RewardSeconds)
        {
            OpenCard = AdCard.None;
            _engine.PostHostMessage(HeadlessNativeHost.RewardAnswer(_cardSlot, earned: !closed));
        }

        return true;
    }

    /// <summary>Called inside the window's drawing, after the game view and before the host's own overlays.</summary>
    public void Draw(ViewportLayout layout, Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var view = layout.ScreenRect;
        var dpi = layout.RenderPerScreen.Y;
        if (_native is { } native)
        {
            DrawNative(layout, renderer, native, dpi);
        }

        if (_bannerShown)
        {
            DrawBanner(view, renderer, dpi);
        }

        switch (OpenCard)
        {
            case AdCard.Interstitial:
                DrawCard(view, renderer, dpi, 1f - _cardSeconds / InterstitialSeconds);
                DrawCardText(renderer, InterstitialCaption, view, 0.36f, 0.06f, Light, dpi);
                DrawCardText(renderer, "Click or Esc to close", view, 0.8f, 0.035f, Light, dpi);
                break;
            case AdCard.RewardedVideo:
                DrawCard(view, renderer, dpi, _cardSeconds / RewardSeconds);
                DrawClose(view);
                DrawCardText(renderer, Caption, view, 0.38f, 0.07f, Badge, dpi);
                DrawCardText(renderer, "Closing early earns nothing", view, 0.8f, 0.035f, Light, dpi);
                break;
        }
    }

    private static Rectangle CardRect((float Left, float Top, float Width, float Height) view)
    {
        var width = CardWidth * view.Width;
        var height = CardHeight * view.Width;
        return new Rectangle(view.Left + (view.Width - width) / 2f, view.Top + (view.Height - height) / 2f, width, height);
    }

    private static Vector2 CloseCentre((float Left, float Top, float Width, float Height) view)
    {
        var card = CardRect(view);
        var inset = (Margin * 0.5f + CloseRadius) * view.Width;
        return new Vector2(card.X + card.Width - inset, card.Y + inset);
    }

    private static string Argument(object?[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? "" : "";

    // Text centred across the card, its middle at centreY of the card's height; size is a share of the view's width.
    private static void DrawCardText(Renderer renderer, string text, (float Left, float Top, float Width, float Height) view, float centreY, float size, RlColor color, float dpi)
    {
        var card = CardRect(view);
        var height = size * view.Width * 1.6f;
        var top = card.Y + card.Height * centreY - height / 2f;
        renderer.DrawScreenText(text, (card.X, top, card.Width, height), size * view.Width, TextAlign.MiddleCenter, color, dpi);
    }

    private static void DrawBadge(Renderer renderer, float left, float top, float height, float dpi)
    {
        var width = height * 1.8f;
        Raylib.DrawRectangleRounded(new Rectangle(left, top, width, height), 0.3f, 6, Badge);
        renderer.DrawScreenText("Ad", (left, top, width, height), height * 0.7f, TextAlign.MiddleCenter, Ink, dpi);
    }

    private void OpenCardFor(AdCard card, object?[] args)
    {
        if (OpenCard != AdCard.None)
        {
            _engine.Log.Warning($"an ad is already open; {card} {Argument(args, 0)} is not shown");
            return;
        }

        OpenCard = card;
        _cardSlot = Argument(args, 0);
        _cardSeconds = 0f;
        if (card == AdCard.RewardedVideo)
        {
            var pays = RewardSlots.Pays(_cardSlot);
            for (var seconds = 0; seconds < _countdown.Length; seconds++)
            {
                _countdown[seconds] = string.Create(CultureInfo.InvariantCulture, $"{pays} in {seconds}…");
            }
        }
    }

    private void ShowNative(object?[] args)
    {
        if (args.Length < 5 || !TryFloat(args[1], out var x) || !TryFloat(args[2], out var y) || !TryFloat(args[3], out var w) || !TryFloat(args[4], out var h))
        {
            _engine.Log.Warning($"the native ad call needs a slot and four numbers, not {args.Length} arguments; nothing is shown");
            return;
        }

        _native = (x, y, w, h);
    }

    private static bool TryFloat(object? value, out float number)
    {
        try
        {
            number = Convert.ToSingle(value, CultureInfo.InvariantCulture);
            return float.IsFinite(number);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            number = 0f;
            return false;
        }
    }

    private void AppendAnalytics(string name)
    {
        try
        {
            File.AppendAllText(_analyticsPath, HeadlessNativeHost.AnalyticsLine(DateTime.UtcNow, name) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A lost analytics line is no reason to stop the game.
            _engine.Log.Warning($"analytics file {_analyticsPath} could not be written: {e.Message}");
        }
    }

    private void UpdateShake(float deltaTime, ViewportLayout layout)
    {
        if (_shakeLeft <= 0f)
        {
            ShakeOffset = Vector2.Zero;
            return;
        }

        _shakeLeft = MathF.Max(0f, _shakeLeft - deltaTime);

        // Two unrelated frequencies so the view rattles instead of sliding along one line; it dies down as it ends.
        var phase = (ShakeSeconds - _shakeLeft) * ShakeHertz * MathF.Tau;
        var amplitude = ShakeAmplitude * layout.ScreenRect.Width * _shakeLeft / ShakeSeconds;
        ShakeOffset = new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.37f)) * amplitude;
    }

    private void DrawNative(ViewportLayout layout, Renderer renderer, (float X, float Y, float Width, float Height) native, float dpi)
    {
        // The bridge gives the left edge and the top edge minus the viewport height, in viewport pixels.
        var topLeft = layout.ViewportToScreen(new Vector2(native.X, layout.Height + native.Y));
        var size = new Vector2(native.Width, native.Height) / layout.RenderPerScreen;
        var box = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        Raylib.DrawRectangleRec(box, NativeBack);
        Raylib.DrawRectangleLinesEx(box, 2f, Ink);
        var badge = MathF.Min(size.Y * 0.2f, 28f);
        DrawBadge(renderer, box.X + badge * 0.3f, box.Y + badge * 0.3f, badge, dpi);
        renderer.DrawScreenText("Sponsored puzzle of the day", (box.X, box.Y, box.Width, box.Height), MathF.Min(size.Y * 0.16f, size.X * 0.07f), TextAlign.MiddleCenter, Ink, dpi);
    }

    private static void DrawBanner((float Left, float Top, float Width, float Height) view, Renderer renderer, float dpi)
    {
        var height = BannerHeight * view.Width;
        var top = view.Top + view.Height - height;
        Raylib.DrawRectangleRec(new Rectangle(view.Left, top, view.Width, height), BannerBack);
        Raylib.DrawRectangleRec(new Rectangle(view.Left, top, view.Width, 2f), Ink);
        var badge = height * 0.4f;
        var margin = Margin * view.Width;
        DrawBadge(renderer, view.Left + margin, top + (height - badge) / 2f, badge, dpi);
        var textLeft = view.Left + margin * 1.5f + badge * 1.8f;
        renderer.DrawScreenText("Tricky puzzles that fool everyone!", (textLeft, top, view.Left + view.Width - textLeft - margin, height), height * 0.3f, TextAlign.MiddleLeft, Ink, dpi);
    }

    // The small card over a light veil, with its badge and a bar filled to share (0 to 1) of the card's time.
    private static void DrawCard((float Left, float Top, float Width, float Height) view, Renderer renderer, float dpi, float share)
    {
        Raylib.DrawRectangleRec(new Rectangle(view.Left, view.Top, view.Width, view.Height), Veil);
        var card = CardRect(view);
        Raylib.DrawRectangleRounded(card, 0.18f, 10, CardBack);
        var margin = Margin * 0.5f * view.Width;
        DrawBadge(renderer, card.X + margin, card.Y + margin, CloseRadius * 1.4f * view.Width, dpi);

        var barWidth = card.Width * 0.7f;
        var barHeight = view.Width * 0.025f;
        var bar = new Rectangle(card.X + (card.Width - barWidth) / 2f, card.Y + card.Height * 0.6f, barWidth, barHeight);
        Raylib.DrawRectangleRounded(bar, 1f, 8, BarBack);
        share = Math.Clamp(share, 0f, 1f);
        if (share > 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * share, bar.Height), 1f, 8, Badge);
        }
    }

    private static void DrawClose((float Left, float Top, float Width, float Height) view)
    {
        var centre = CloseCentre(view);
        var (x, y) = (centre.X, centre.Y);
        var radius = CloseRadius * view.Width;
        Raylib.DrawCircleV(centre, radius, Light);
        var arm = radius * 0.45f;
        var thick = MathF.Max(2f, radius * 0.18f);
        Raylib.DrawLineEx(new Vector2(x - arm, y - arm), new Vector2(x + arm, y + arm), thick, Ink);
        Raylib.DrawLineEx(new Vector2(x - arm, y + arm), new Vector2(x + arm, y - arm), thick, Ink);
    }
}
