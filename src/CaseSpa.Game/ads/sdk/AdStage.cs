using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// Where the substitute networks show their adverts: a screen-space canvas above everything else,
/// on an object that survives scene loads. Banners are strips of it; a full-screen advert covers
/// the game, takes every press (the game underneath gets no input) and holds the game's sounds
/// until it is closed. An interstitial offers its close button after a short wait; a rewarded video
/// counts down, reports its end, and can be closed at any time (closing early earns nothing).
/// </summary>
public sealed class AdStage : Component
{
    public const string ObjectName = "AdStage";
    public const string CloseButtonName = "AdCloseButton";
    public const string CountdownName = "AdCountdown";

    // Above any canvas of the game's own.
    private const int StageOrder = 30000;

    private static readonly Color Backdrop = new(0.16f, 0.12f, 0.3f, 0.94f);

    private Canvas _canvas = null!;

    // Made before any full-screen advert, so its banners are drawn under one.
    private GameObject _banners = null!;
    private GameObject? _fullScreen;
    private GameObject? _closeButton;
    private Text? _countdown;
    private Image? _progress;
    private Image? _dial;
    private double _shownFor;
    private bool _finished;

    /// <summary>The full-screen advert on the stage, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    /// <summary>Seconds of game time the current advert has been up.</summary>
    public double ShownFor => _shownFor;

    /// <summary>True once the current rewarded video has reached its end.</summary>
    public bool VideoFinished => _finished;

    /// <summary>True when the close button of the current advert can be pressed.</summary>
    public bool CanClose => _closeButton is { ActiveSelf: true };

    /// <summary>The close button, for whoever presses it (the player, a test).</summary>
    public GameObject? CloseButton => _closeButton;

    /// <summary>The stage of the running game, made on first use.</summary>
    public static AdStage ForCurrentGame()
    {
        foreach (var stage in EngineContext.Current.Scenes.FindAll<AdStage>())
        {
            if (!stage.IsDestroyed)
            {
                return stage;
            }
        }

        var obj = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<AdStage>();
    }

    public BannerStrip AddBanner(string network, Rect pixels)
    {
        var obj = new GameObject("AdBanner " + network);
        obj.Transform.SetParent(_banners.Transform, worldPositionStays: false);
        var image = obj.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Ads/TestBanner");
        image.Color = image.Sprite is null ? new Color(1f, 0.85f, 0.35f) : Color.White;
        var strip = new BannerStrip(image);
        strip.Place(pixels);
        return strip;
    }

    /// <summary>Puts the advert up; false (and nothing shown) while another one is up.</summary>
    public bool TryShow(FullScreenAd ad)
    {
        if (Current is not null)
        {
            return false;
        }

        Current = ad;
        _shownFor = 0;
        _finished = false;
        BuildFullScreen(ad);
        var context = EngineContext.Current;
        context.Input.Withheld = true;
        context.Audio.HeldByGame = true;
        return true;
    }

    /// <summary>What the close button does.</summary>
    public void Close()
    {
        if (Current is not { } ad || !CanClose)
        {
            return;
        }

        var watched = _finished;
        TakeDown();
        ad.Closed(watched);
    }

    protected override void Awake()
    {
        _canvas = GameObject.AddComponent<Canvas>();
        _canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        _canvas.SortingOrder = StageOrder;
        _banners = new GameObject("AdBanners");
        _banners.Transform.SetParent(Transform, worldPositionStays: false);
        _banners.AddComponent<RectTransform>().Stretch();
        if (EventSystem.Current is null)
        {
            var events = new GameObject("EventSystem");
            GameObject.DontDestroyOnLoad(events);
            events.AddComponent<EventSystem>();
        }
    }

    protected override void Update()
    {
        if (Current is not { } ad)
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        if (ad.Kind == FullScreenAdKind.Interstitial)
        {
            if (_shownFor + 1e-9 >= ad.CloseAfter && _closeButton is { ActiveSelf: false })
            {
                _closeButton.SetActive(true);
            }

            return;
        }

        if (_finished)
        {
            return;
        }

        var left = Math.Max(0, ad.VideoSeconds - _shownFor);
        if (_progress is not null)
        {
            _progress.FillAmount = (float)Math.Clamp(_shownFor / ad.VideoSeconds, 0, 1);
        }

        if (left > 1e-9)
        {
            if (_countdown is not null)
            {
                _countdown.TextValue = Seconds(left);
            }

            return;
        }

        // The end: the number goes, the dial turns green, and the close button is the way back.
        _finished = true;
        if (_countdown is not null)
        {
            _countdown.TextValue = "";
        }

        if (_dial is not null)
        {
            _dial.Color = new Color(0.45f, 0.85f, 0.5f);
        }

        ad.Finished?.Invoke();
    }

    private static string Seconds(double left) => Math.Ceiling(left - 1e-9).ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (Current is not null)
        {
            EngineContext.Current.Input.Withheld = false;
            EngineContext.Current.Audio.HeldByGame = false;
        }
    }

    private void TakeDown()
    {
        Current = null;
        if (_fullScreen is not null)
        {
            GameObject.Destroy(_fullScreen);
        }

        _fullScreen = null;
        _closeButton = null;
        _countdown = null;
        _progress = null;
        _dial = null;
        EngineContext.Current.Input.Withheld = false;
        EngineContext.Current.Audio.HeldByGame = false;
    }

    private void BuildFullScreen(FullScreenAd ad)
    {
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        _fullScreen = new GameObject("AdFullScreen");
        _fullScreen.Transform.SetParent(Transform, worldPositionStays: false);
        var root = _fullScreen.AddComponent<RectTransform>();
        root.Stretch();

        // The backdrop takes every press that misses the close button.
        var backdrop = Element("AdBackdrop", _fullScreen.Transform, new Vector2(width / 2f, height / 2f), new Vector2(width, height)).GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;

        var rewarded = ad.Kind == FullScreenAdKind.RewardedVideo;
        var side = Math.Min(width * 0.9f, height * 0.62f);
        var creative = Element("AdCreative", _fullScreen.Transform, new Vector2(width / 2f, height * 0.54f), new Vector2(side, side)).GameObject.AddComponent<Image>();
        creative.Sprite = Resources.Load<Sprite>(rewarded ? "Ads/TestRewarded" : "Ads/TestInterstitial");
        creative.Color = creative.Sprite is null ? new Color(0.55f, 0.85f, 1f) : Color.White;
        creative.RaycastTarget = false;

        if (rewarded)
        {
            var barSize = new Vector2(side, height * 0.025f);
            var barCentre = new Vector2(width / 2f, height * 0.54f - side / 2f - height * 0.05f);
            var track = Element("AdProgressTrack", _fullScreen.Transform, barCentre, barSize).GameObject.AddComponent<Image>();
            track.Color = new Color(1f, 1f, 1f, 0.25f);
            track.RaycastTarget = false;
            _progress = Element("AdProgress", _fullScreen.Transform, barCentre, barSize).GameObject.AddComponent<Image>();
            _progress.Color = new Color(1f, 0.82f, 0.3f);
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0;
            _progress.RaycastTarget = false;

            var badge = height * 0.085f;
            var dial = Element("AdCountdownDial", _fullScreen.Transform, new Vector2(badge * 0.8f, height - badge * 0.8f), new Vector2(badge, badge)).GameObject.AddComponent<Image>();
            dial.Sprite = Resources.Load<Sprite>("Ads/AdDial");
            dial.Color = dial.Sprite is null ? new Color(1f, 0.82f, 0.3f) : Color.White;
            dial.RaycastTarget = false;
            _dial = dial;
            _countdown = Element(CountdownName, dial.Transform, new Vector2(badge / 2f, badge / 2f), new Vector2(badge, badge)).GameObject.AddComponent<Text>();
            _countdown.FontSize = badge * 0.55f;
            _countdown.Alignment = TextAnchor.MiddleCenter;
            _countdown.Color = new Color(0.25f, 0.16f, 0.45f);
            _countdown.TextValue = Seconds(ad.VideoSeconds);
        }

        var closeSide = height * 0.075f;
        var close = Element(CloseButtonName, _fullScreen.Transform, new Vector2(width - closeSide * 0.8f, height - closeSide * 0.8f), new Vector2(closeSide, closeSide)).GameObject;
        var closeImage = close.AddComponent<Image>();
        // The same round close button as the game's own pages, so a child knows it.
        closeImage.Sprite = Resources.Load<Sprite>("UI/Parents/CloseButton");
        closeImage.Color = closeImage.Sprite is null ? new Color(0.95f, 0.36f, 0.37f) : Color.White;
        close.AddComponent<Button>().OnClick.AddListener(Close);
        _closeButton = close;
        close.SetActive(rewarded || ad.CloseAfter <= 0);
    }

    private static RectTransform Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, movePivot: false);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }
}
