using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// The desktop's in-app web view: it shows an HTML string inside a reference area of the UI. The page is read
/// by <see cref="WebViewDocument"/> (parsed, never run) and drawn with the UI toolkit: a background panel, its
/// pictures from the left at the area's height, its text lines beside them. A click on a link, or anywhere on
/// a page that has just one link, opens the address in the desktop's browser. Pictures are fetched through the
/// host's web requests, small and quick or not at all: one that fails is left out and the rest stays.
/// Showing and hiding fade on real time, so the view behaves the same over a paused game.
/// The switches of a phone's web view (scroll bars, pop-ups and so on) are kept as set; a page that never
/// scrolls, pops up or runs anything has nothing for them to change.
/// </summary>
public sealed class WebView : Behaviour
{
    public const float DefaultFadeSeconds = 0.4f;
    public const int MaxPictureBytes = 512 * 1024;
    public const float DefaultPictureTimeoutSeconds = 5f;

    private const float Padding = 4f;
    private const float LargestFontSize = 16f;
    private const float SmallestFontSize = 8f;

    // Pictures at least this share of the width wide make a picture banner.
    private const float PictureBannerShare = 2f / 3f;

    private RectTransform? _referenceArea;
    private WebViewDocument _document = WebViewDocument.Empty;
    private int _loads;

    [NotCloned]
    private readonly List<WebRequestHandle> _pictureRequests = [];

    [NotCloned]
    private Texture2D?[] _textures = [];

    [NotCloned]
    private GameObject? _page;

    [NotCloned]
    private CanvasGroup? _fade;

    // The page's pieces, by the document's picture and line numbers (null: a picture not shown).
    [NotCloned]
    private RectTransform?[] _pictureRects = [];

    [NotCloned]
    private Text[] _lineTexts = [];

    [NotCloned]
    private Action<RectTransform>? _areaChanged;

    private bool _showing;
    private float _alpha;
    private float _fadeSpeed;

    /// <summary>The rectangle the page is drawn in; the page follows it when it is set again.</summary>
    public RectTransform? ReferenceArea
    {
        get => _referenceArea;
        set
        {
            if (ReferenceEquals(_referenceArea, value))
            {
                return;
            }

            if (_referenceArea is not null && _areaChanged is not null)
            {
                _referenceArea.RectChanged -= _areaChanged;
            }

            _referenceArea = value;
            if (value is not null)
            {
                value.RectChanged += _areaChanged ??= _ => Layout();
            }

            BuildPage();
        }
    }

    /// <summary>How long a picture may take to arrive before it is left out.</summary>
    public float PictureTimeoutSeconds { get; set; } = DefaultPictureTimeoutSeconds;

    public bool HorizontalScrollBarEnabled { get; set; } = true;

    public bool VerticalScrollBarEnabled { get; set; } = true;

    public bool AuthenticationPopupsEnabled { get; set; } = true;

    public bool CalloutsEnabled { get; set; } = true;

    public bool BouncesEnabled { get; set; } = true;

    public bool UserResizingEnabled { get; set; } = true;

    public bool DragInteractionEnabled { get; set; } = true;

    public bool BackButtonEnabled { get; set; } = true;

    public bool OverviewMode { get; set; }

    /// <summary>Whether links leave for the desktop's browser; off, they open nothing (there is no page inside the game to follow them to).</summary>
    public bool OpenLinksInExternalBrowser { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.97f, 0.96f, 0.92f);

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Color LinkColor { get; set; } = new(0.1f, 0.3f, 0.75f);

    /// <summary>What the page last loaded holds.</summary>
    public WebViewDocument Document => _document;

    /// <summary>Whether the view is shown or fading in (hidden or fading out: false).</summary>
    public bool IsShowing => _showing;

    /// <summary>The pictures that arrived, in the page's order; null where one is still on its way or failed.</summary>
    public IReadOnlyList<Texture2D?> Pictures => _textures;

    /// <summary>
    /// Shows <paramref name="html"/> in place of the page before. Links and pictures are taken as absolute http
    /// or https addresses; relative ones only resolve against an http or https <paramref name="baseUrl"/>, and an
    /// empty one drops them. Never throws, whatever the page holds.
    /// </summary>
    public void LoadHTML(string? html, string? baseUrl)
    {
        _loads++;
        CancelPictures();
        _document = WebViewDocument.Parse(html, baseUrl);
        _textures = new Texture2D?[_document.Pictures.Count];
        for (var i = 0; i < _document.Pictures.Count; i++)
        {
            var load = _loads;
            var index = i;
            _pictureRequests.Add(Host.Web.GetTexture(_document.Pictures[i].Source, result => PictureArrived(load, index, result), PictureTimeoutSeconds, MaxPictureBytes));
        }

        BuildPage();
    }

    /// <summary>Fades the view in over <paramref name="fadeSeconds"/> of real time.</summary>
    public void Show(float fadeSeconds = DefaultFadeSeconds) => FadeTo(true, fadeSeconds);

    /// <summary>Fades the view out over <paramref name="fadeSeconds"/> of real time.</summary>
    public void Hide(float fadeSeconds = DefaultFadeSeconds) => FadeTo(false, fadeSeconds);

    protected override void Update()
    {
        if (_fadeSpeed == 0f)
        {
            return;
        }

        var target = _showing ? 1f : 0f;
        var step = _fadeSpeed * Host.Clock.UnscaledDeltaTime;
        _alpha = MathF.Abs(target - _alpha) <= step ? target : _alpha + MathF.Sign(target - _alpha) * step;
        if (_alpha == target)
        {
            _fadeSpeed = 0f;
        }

        ApplyFade();
    }

    /// <summary>A disabled view takes no frames: a fade that was under way ends where it was going.</summary>
    protected override void OnDisable()
    {
        if (_fadeSpeed != 0f)
        {
            _alpha = _showing ? 1f : 0f;
            _fadeSpeed = 0f;
            ApplyFade();
        }
    }

    protected override void OnDestroy()
    {
        CancelPictures();
        if (_referenceArea is not null && _areaChanged is not null)
        {
            _referenceArea.RectChanged -= _areaChanged;
        }

        if (_page is not null)
        {
            GameObject.Destroy(_page);
            _page = null;
        }
    }

    private void FadeTo(bool showing, float fadeSeconds)
    {
        _showing = showing;
        var target = showing ? 1f : 0f;
        if (!(fadeSeconds > 0f) || !IsActiveAndEnabled)
        {
            _alpha = target;
            _fadeSpeed = 0f;
        }
        else
        {
            _fadeSpeed = _alpha == target ? 0f : 1f / fadeSeconds;
        }

        ApplyFade();
    }

    private void ApplyFade()
    {
        if (_page is null || _fade is null)
        {
            return;
        }

        _fade.Alpha = _alpha;
        var visible = _showing || _alpha > 0f;
        if (_page.ActiveSelf != visible)
        {
            _page.SetActive(visible);
        }
    }

    private void PictureArrived(int load, int index, WebResult<Texture2D> result)
    {
        if (load != _loads || IsDestroyed)
        {
            // A page loaded since: this picture is no longer wanted.
            if (result.Value is { } stale)
            {
                Host.Rendering.Device.DestroyTexture(stale.DeviceId);
            }

            return;
        }

        if (result.Success && result.Value is { Width: > 0, Height: > 0 } texture)
        {
            _textures[index] = texture;
            BuildPage();
        }
    }

    private void CancelPictures()
    {
        foreach (var request in _pictureRequests)
        {
            request.Abort();
        }

        _pictureRequests.Clear();
        foreach (var texture in _textures)
        {
            if (texture is not null)
            {
                Host.Rendering.Device.DestroyTexture(texture.DeviceId);
            }
        }

        _textures = [];
    }

    /// <summary>Makes the page's UI afresh: at a load, when a picture arrives, and when the area changes hands.</summary>
    private void BuildPage()
    {
        if (_page is not null)
        {
            GameObject.Destroy(_page);
            _page = null;
            _fade = null;
        }

        _pictureRects = new RectTransform?[_textures.Length];
        _lineTexts = new Text[_document.Lines.Count];
        if (_referenceArea is null || _referenceArea.GameObject.IsDestroyed)
        {
            return;
        }

        var page = new GameObject("Web View Page", isUIElement: true, parent: _referenceArea);
        page.RectTransform!.StretchToParent();
        _fade = page.AddComponent<CanvasGroup>();
        page.AddComponent<RectMask2D>();
        page.AddComponent<Image>().Color = BackgroundColor;
        var links = _document.Links;
        if (links.Count == 1)
        {
            Clickable(page, links[0]);
        }

        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] is { } texture)
            {
                var picture = new GameObject("Picture " + i, isUIElement: true, parent: page.RectTransform).AddComponent<RawImage>();
                picture.Texture = texture;
                picture.RaycastTarget = false;
                _pictureRects[i] = picture.RectTransform;
                if (links.Count > 1 && _document.Pictures[i].Link is { } pictureLink)
                {
                    Clickable(picture.GameObject, pictureLink);
                }
            }
        }

        for (var i = 0; i < _document.Lines.Count; i++)
        {
            var line = _document.Lines[i];
            var text = new GameObject("Line " + i, isUIElement: true, parent: page.RectTransform).AddComponent<Text>();
            // The page's characters are its text, never the label's markup.
            text.RichText = false;
            text.Wrap = false;
            text.Content = line.Text;
            text.FontStyle = line.Bold ? FontStyle.Bold : FontStyle.Normal;
            var opens = links.Count > 1 && line.Link is not null;
            text.Color = opens || (links.Count == 1 && line.Link is not null) ? LinkColor : TextColor;
            text.RaycastTarget = false;
            _lineTexts[i] = text;
            if (opens)
            {
                Clickable(text.GameObject, line.Link!);
            }
        }

        _page = page;
        Layout();
        ApplyFade();
    }

    /// <summary>
    /// Pictures from the left at the area's height (or the size their tag asks, fitted); the lines share the rest.
    /// Pictures that would fill most of the width make a picture banner instead: edge to edge, centred, with the
    /// text below the fold, where a view that never scrolls leaves it.
    /// </summary>
    private void Layout()
    {
        if (_page is null || _referenceArea is null)
        {
            return;
        }

        var area = _referenceArea.Rect;
        var naturalWidth = 0f;
        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] is { } texture)
            {
                var size = PictureSize(i, texture);
                naturalWidth += size.X * area.Height / size.Y;
            }
        }

        var pictureBanner = naturalWidth >= area.Width * PictureBannerShare;
        var padding = pictureBanner ? 0f : Padding;
        var height = MathF.Max(0f, area.Height - 2f * padding);
        var x = padding;
        var right = area.Width - padding;
        var pictures = 0;
        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] is not { } texture || _pictureRects[i] is not { } rect)
            {
                continue;
            }

            var size = PictureSize(i, texture);
            size *= MathF.Max(0f, MathF.Min(height / size.Y, MathF.Max(0f, right - x) / size.X));
            Place(rect, new Vector2(x, 0f), size);
            x += size.X + padding;
            pictures++;
        }

        for (var i = 0; i < _lineTexts.Length; i++)
        {
            _lineTexts[i].GameObject.SetActive(!pictureBanner);
        }

        if (pictureBanner)
        {
            var shift = MathF.Max(0f, right - x) * 0.5f;
            for (var i = 0; i < _pictureRects.Length; i++)
            {
                if (_pictureRects[i] is { } rect)
                {
                    rect.AnchoredPosition += new Vector2(shift, 0f);
                }
            }

            return;
        }

        var lines = _lineTexts.Length;
        if (lines == 0)
        {
            return;
        }

        var device = Host.Rendering.Device;
        var fontSize = LargestFontSize;
        while (fontSize > SmallestFontSize && device.LineHeight(fontSize) * lines > height)
        {
            fontSize -= 1f;
        }

        var lineHeight = height / lines;
        var width = MathF.Max(0f, right - x);
        for (var i = 0; i < lines; i++)
        {
            var text = _lineTexts[i];
            text.FontSize = fontSize;
            text.Alignment = pictures == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
            var top = height * 0.5f - i * lineHeight;
            Place(text.RectTransform, new Vector2(x, top - lineHeight * 0.5f), new Vector2(width, lineHeight));
        }
    }

    /// <summary>The size the picture's tag asks for, else the picture's own.</summary>
    private Vector2 PictureSize(int index, Texture2D texture)
    {
        var tag = _document.Pictures[index];
        return tag.Width > 0 && tag.Height > 0 ? new Vector2(tag.Width, tag.Height) : new Vector2(texture.Width, texture.Height);
    }

    /// <summary>Hangs <paramref name="rect"/> by its left middle at <paramref name="leftMiddle"/> from the page's left middle.</summary>
    private static void Place(RectTransform rect, Vector2 leftMiddle, Vector2 size)
    {
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = leftMiddle;
        rect.SizeDelta = size;
    }

    private void Clickable(GameObject target, string link)
    {
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.RaycastTarget = true;
        }

        var button = target.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.OnClick.AddListener(() => Open(link));
    }

    private void Open(string link)
    {
        if (OpenLinksInExternalBrowser)
        {
            Host.App.OpenURL(link);
        }
    }
}
