/*
 * Runs one full-screen ad from opening to dismissal and reports its progress to a
 * FullScreenAdSession. EngineAdPresenter adds the component and calls Build straight away, which
 * creates the UI and takes the keyboard. Update then adds up real time, tells the session when the
 * ad's length is reached, and has Refresh redraw the countdown and swap the buttons. Either button
 * ends in Close, which closes the session, frees the keyboard and destroys the object.
 */
using System.Globalization;
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.AdNetworks.Presentation;

/// <summary>
/// A full-screen ad in front of the game. It runs on real time, because the game freezes its
/// own clock behind some panels. While it is up its backdrop takes every pointer press and it
/// holds the keyboard, so nothing reaches the game underneath.
/// </summary>
public sealed class AdOverlayView : Behaviour
{
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";

    /// <summary>
    /// Null until Build runs; Update and Refresh do nothing without it.
    /// </summary>
    private FullScreenAdSession? _session;
    private Text? _countdown;
    /// <summary>
    /// Built for rewarded ads only, like the skip button, so Refresh must allow for null in both.
    /// </summary>
    private Image? _progress;
    private Button? _close;
    private Button? _skip;
    private float _elapsed;
    private KeyboardCapture? _keyboard;

    public FullScreenAdSession? Session => _session;

    public float Elapsed => _elapsed;

    /// <summary>
    /// Meant to run once per view: a second call would keep the keyboard capture but add another
    /// set of UI objects.
    /// </summary>
    internal void Build(FullScreenAdSession session)
    {
        _session = session;
        _keyboard ??= Runtime.Input.CaptureKeyboard();
        var root = GameObject;
        var center = new Vector2(0.5f, 0.5f);
        AdUi.Box("Backdrop", root, center, Vector2.Zero, new Vector2(4000, 3000), AdUi.Backdrop, blocksPointer: true);
        var accent = AdUi.NetworkColor(session.Network);
        var card = AdUi.Box("Card", root, center, Vector2.Zero, new Vector2(1200, 720), AdUi.Paper, 24f, blocksPointer: true).GameObject;
        AdUi.Box("Header", card, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1200, 110), accent, 24f);
        AdUi.Label("Network", card, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1100, 110), session.Network + (session.Format == AdFormat.Rewarded ? "  rewarded video" : "  advertisement"), 48, bold: true);
        AdUi.Label("Headline", card, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(1100, 100), "Wildtown Rally", 72, bold: true, color: AdUi.Ink);
        AdUi.Label("Subline", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 60), "Race through the whole town. Free to play!", 36, color: AdUi.Ink);
        AdUi.Label("AdUnit", card, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(1100, 30), "Test ad " + session.AdUnit, 22, color: AdUi.Ink, alignment: TextAlignment.LowerCenter);
        _countdown = AdUi.Label("Countdown", card, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1100, 50), string.Empty, 30, color: AdUi.Ink);
        if (session.Format == AdFormat.Rewarded)
        {
            AdUi.Box("ProgressBack", card, new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1000, 28), AdUi.Panel, 14f);
            _progress = AdUi.Box("Progress", card, new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1000, 28), AdUi.Accent, 14f);
            _progress.FillMethod = ImageFillMethod.Horizontal;
            _progress.FillAmount = 0f;
            // Skipping gives up the reward: the button says so.
            _skip = AdUi.ButtonWithLabel(SkipButtonName, card, new Vector2(1f, 1f), new Vector2(-30, -60), new Vector2(360, 80), "Skip, no reward", AdUi.Secondary);
            _skip.OnClick.AddListener(Close);
        }

        _close = AdUi.ButtonWithLabel(CloseButtonName, root, new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(200, 90), "Close", AdUi.Accent);
        _close.OnClick.AddListener(Close);
        // Hidden until Refresh finds the time used up; an ad of zero seconds therefore shows it
        // before Build returns.
        _close.GameObject.SetActive(false);

        // Keyboard and pad reach the ad's own buttons only; back is its close, once it shows. The
        // focus waits for the close too, so Enter alone never skips a rewarded video.
        var scope = root.AddComponent<FocusScope>();
        scope.First = _close;
        scope.WaitForFirst = true;
        scope.Back = _close;
        Refresh();
    }

    protected override void Update()
    {
        // The session can also be closed from outside this view; the clock then stops and the
        // keyboard goes back to the game.
        if (_session is null || _session.IsClosed)
        {
            _keyboard?.Dispose();
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _session.Seconds)
        {
            // Repeats on each frame after the end; the session ignores the repeats, and ignores
            // the call altogether for an interstitial.
            _session.ReachEnd();
        }

        Refresh();
    }

    private void Refresh()
    {
        if (_session is null)
        {
            return;
        }

        bool done = _elapsed >= _session.Seconds;
        // Rounded up so the text never reads 0 while time remains: 4.2 s into a 6 s video leaves
        // 1.8 s, shown as 2.
        int left = (int)MathF.Ceiling(MathF.Max(0f, _session.Seconds - _elapsed));
        if (_countdown is not null)
        {
            // The reward text appears as the video ends, but the session pays only when the ad is
            // closed.
            _countdown.Value = _session.Format == AdFormat.Rewarded
                ? (done ? "Reward earned!" : string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s"))
                : (done ? "You can close the ad now" : string.Create(CultureInfo.InvariantCulture, $"Close in {left}"));
        }

        if (_progress is not null)
        {
            // A zero length counts as full, which avoids dividing by zero; otherwise 3 s of 6 s
            // gives 0.5.
            _progress.FillAmount = _session.Seconds <= 0f ? 1f : _elapsed / _session.Seconds;
        }

        // The active check makes this swap happen once.
        if (done && _close is not null && !_close.GameObject.ActiveSelf)
        {
            _close.GameObject.SetActive(true);
            _skip?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Frees the keyboard when the object is destroyed without Close, for instance along with its
    /// parent layer.
    /// </summary>
    protected override void OnDestroy() => _keyboard?.Dispose();

    /// <summary>
    /// Serves both buttons: whether a reward is paid depends on the session having reached its end,
    /// not on which was pressed. The session's callbacks run inside this call, before the keyboard
    /// is released.
    /// </summary>
    private void Close()
    {
        _session?.Close();
        _keyboard?.Dispose();
        Destroy(GameObject);
    }
}
