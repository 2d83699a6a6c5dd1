/*
 * Loads HTML into a web view placed over a small banner and checks the texts and pictures that
 * become active, the links a click opens and the requests left waiting. Pictures come from a local
 * HTTP server whose routes give good, oversized, undecodable or never-ending answers, so tests
 * that need them call WaitForPictures to step the host until no request is pending. NewBanner
 * builds the banner area and its view, Shown collects the active graphics under that area, and
 * opened addresses land in a list in place of a browser. Link rules are also checked directly on
 * the parsed document, without a view.
 */
using System.Numerics;
using DashArena.Platform.Tests.Net;
using DashArena.Platform.Tests.UI;

namespace DashArena.Platform.Tests.Services;

/// <summary>
/// The web view over a small local server for its pictures: what a banner page shows, what it opens, and what
/// it refuses to run, fetch or follow.
/// </summary>
public sealed class WebViewTests : IDisposable
{
    private static readonly Color32[] Pixels = [.. Enumerable.Repeat(new Color32(200, 40, 40), 40 * 10)];

    /// <summary>
    /// The wide picture needs 64 × 10 = 640 pixels, hence the 400 of the small one plus 240 more.
    /// The huge body is one byte over the limit, and the hanging route waits until the server's
    /// stop token ends it. "/missing.png" is requested by a test but deliberately has no route.
    /// </summary>
    private readonly LocalHttpServer _server = new(new()
    {
        ["/hero.png"] = (r, _) => LocalHttpServer.Send(r, PngImages.Encode(Pixels, 40, 10), "image/png"),
        ["/wide.png"] = (r, _) => LocalHttpServer.Send(r, PngImages.Encode([.. Pixels, .. Pixels[..240]], 64, 10), "image/png"),
        ["/broken.png"] = (r, _) => LocalHttpServer.Send(r, "<html>not a picture</html>"u8.ToArray(), "image/png"),
        ["/huge.png"] = (r, _) => LocalHttpServer.Send(r, new byte[WebView.MaxPictureBytes + 1], "image/png"),
        ["/hanging.png"] = (_, stop) => Task.Delay(Timeout.Infinite, stop),
    });

    private readonly HeadlessHost _host = UITestKit.NewHost();
    private readonly List<string> _opened = [];

    public WebViewTests()
    {
        _host.App.UrlOpener = _opened.Add;
    }

    public void Dispose()
    {
        // The host makes the requests, so it goes before the server that answers them.
        _host.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_banner_shows_its_text_and_picture_fades_in_and_a_click_anywhere_opens_its_one_link()
    {
        var view = NewBanner(out var area);
        view.LoadHTML($"""<a href="https://example.com/game?x=1"><img src="{_server.Url("/hero.png")}"><b>Play Sky Arena</b> now</a>""", "");
        // The pictures arrive while the view is still hidden, and even then no text may be active
        // before Show.
        WaitForPictures();

        Assert.Empty(Shown<Text>(area));

        view.Show();
        // 0.2 s falls inside the default fade, and the further 0.3 s must take it to its end.
        _host.RunSeconds(0.2f);
        var fade = area.GameObject.GetComponentInChildren<CanvasGroup>()!;
        Assert.InRange(fade.Alpha, 0.1f, 0.9f);
        _host.RunSeconds(0.3f);
        Assert.Equal(1f, fade.Alpha);
        // The bold and the plain run join into one line.
        Assert.Equal(["Play Sky Arena now"], Shown<Text>(area).Select(t => t.Content));
        var picture = Assert.Single(Shown<RawImage>(area));
        Assert.Equal((40, 10), (picture.Texture!.Width, picture.Texture.Height));
        // Fitted to the banner's height, keeping its shape, at the left.
        UITestKit.AssertNear(new Vector2(168f, 42f), picture.RectTransform.Rect.Size);

        // The centre of the banner is clicked, not the text or the picture, because a page with
        // one link opens it from anywhere.
        UITestKit.Click(_host, UITestKit.ScreenCenter(area));
        Assert.Equal(["https://example.com/game?x=1"], _opened);

        view.Hide();
        _host.RunSeconds(0.5f);
        Assert.Empty(Shown<Text>(area));
        Assert.False(view.IsShowing);
    }

    [Theory]
    [InlineData("/wide.png", true)]
    [InlineData("/broken.png", false)]
    public void A_picture_as_wide_as_the_banner_fills_it_and_leaves_the_text_below_the_fold(string path, bool pictureArrives)
    {
        var view = NewBanner(out var area);
        // The wide picture's 64 × 10 has the ratio 6.4, the same as 320 × 50, so it can fill the
        // banner without being stretched. The link surrounds the picture alone, yet the click
        // below must open it even when the picture is broken and just the paragraph shows.
        view.LoadHTML($"""<a href="https://example.com/keep"><img src="{_server.Url(path)}" width="320" height="50"></a><p>Carry the light up the tower</p>""", "");
        view.Show(0f);
        WaitForPictures();

        if (pictureArrives)
        {
            var picture = Assert.Single(Shown<RawImage>(area));
            UITestKit.AssertNear(area.Rect.Size, picture.RectTransform.Rect.Size);
            UITestKit.AssertNear(UITestKit.ScreenCenter(area), UITestKit.ScreenCenter(picture), 0.5f);
            Assert.Empty(Shown<Text>(area));
        }
        else
        {
            Assert.Empty(Shown<RawImage>(area));
            Assert.Equal(["Carry the light up the tower"], Shown<Text>(area).Select(t => t.Content));
        }

        UITestKit.Click(_host, UITestKit.ScreenCenter(area));
        Assert.Equal(["https://example.com/keep"], _opened);
    }

    [Fact]
    public void With_several_links_each_line_opens_its_own_and_the_rest_of_the_banner_opens_nothing()
    {
        var view = NewBanner(out var area);
        view.LoadHTML("""<p><a href="http://one.example/">First</a></p><p>Plain words</p><p><a href="https://two.example/b">Second</a></p>""", "");
        view.Show(0f);
        _host.RunFrames(1);
        // ToDictionary throws on a repeated key, so a line shown twice would fail here.
        var lines = Shown<Text>(area).ToDictionary(t => t.Content);
        Assert.Equal(["First", "Plain words", "Second"], lines.Keys);

        // The clicks run in another order than the page, so the opened addresses can match just if
        // each line carries its own link. The plain line comes first and must add nothing.
        UITestKit.Click(_host, UITestKit.ScreenCenter(lines["Plain words"]));
        UITestKit.Click(_host, UITestKit.ScreenCenter(lines["Second"]));
        UITestKit.Click(_host, UITestKit.ScreenCenter(lines["First"]));
        Assert.Equal(["https://two.example/b", "http://one.example/"], _opened);
    }

    [Fact]
    public void Scripts_forms_frames_and_unsafe_links_are_neither_shown_nor_run_nor_followed()
    {
        var view = NewBanner(out var area);
        view.LoadHTML(
            """
            <script>document.title = 'RAN'; location = 'https://evil.example/';</script>
            <p>Safe text</p>
            <a href="javascript:alert('RAN')">Tap me</a>
            <form action="https://evil.example/steal"><input name="q" value="RAN"><button>Send it</button></form>
            <iframe src="https://evil.example/frame">Frame text</iframe>
            <object data="https://evil.example/o">Object text</object><embed src="https://evil.example/e">
            """,
            "");
        view.Show(0f);
        _host.RunFrames(2);

        // A refused link loses its target but keeps its words, so "Tap me" stays as ordinary text.
        Assert.Equal(["Safe text", "Tap me"], Shown<Text>(area).Select(t => t.Content));
        Assert.Empty(view.Document.Links);
        Assert.Empty(view.Document.Pictures);
        UITestKit.Click(_host, UITestKit.ScreenCenter(area));
        // With several lines on show, clicking the centre of the banner could miss the former
        // link, so each text is clicked as well.
        foreach (var text in Shown<Text>(area))
        {
            UITestKit.Click(_host, UITestKit.ScreenCenter(text));
        }

        Assert.Empty(_opened);
        // No request may be waiting for the frame, object or embed addresses either.
        Assert.Equal(0, _host.Web.PendingCount);
    }

    [Theory]
    [InlineData("""<a href="javascript:alert(1)">x</a>""", "")]
    [InlineData("""<a href=" JaVaScRiPt:alert(1)">x</a>""", "")]
    [InlineData("""<a href="data:text/html,<script>alert(1)</script>">x</a>""", "")]
    [InlineData("""<a href="file:///etc/passwd">x</a>""", "")]
    [InlineData("""<a href="/local">x</a><a href="//evil.example/x">y</a><a href="page.html">z</a>""", "")]
    [InlineData("""<a href="mailto:a@b.example">x</a><a href="ftp://files.example/">y</a>""", "")]
    [InlineData("""<a href="HTTPS://Shop.Example/A B">x</a>""", "https://shop.example/A%20B")]
    [InlineData("""<a href="page.html">x</a>""", "https://base.example/dir/page.html", "https://base.example/dir/")]
    [InlineData("""<base href="https://base.example/"><a href="page.html">x</a>""", "")]
    public void Only_absolute_http_and_https_links_survive_and_relative_ones_need_a_web_base(string html, string expected, string baseUrl = "")
    {
        var document = WebViewDocument.Parse(html, baseUrl);
        Assert.Equal(expected.Length == 0 ? [] : [expected], document.Links);
    }

    [Theory]
    [InlineData("/broken.png")]
    [InlineData("/huge.png")]
    [InlineData("/missing.png")]
    [InlineData("/hanging.png")]
    public void A_picture_that_cannot_be_had_is_left_out_and_the_rest_shows(string path)
    {
        var view = NewBanner(out var area);
        // Shortened for the hanging route, which would otherwise be given up much later, if at
        // all, within the limit of WaitForPictures.
        view.PictureTimeoutSeconds = 0.3f;
        view.LoadHTML($"""<img src="{_server.Url(path)}"><img src="{_server.Url("/hero.png")}"><p>Still here</p>""", "");
        view.Show(0f);
        WaitForPictures();

        var picture = Assert.Single(Shown<RawImage>(area));
        // The width of 40 identifies the good picture as the one that survived.
        Assert.Equal(40, picture.Texture!.Width);
        Assert.Equal(["Still here"], Shown<Text>(area).Select(t => t.Content));
    }

    /// <summary>
    /// Inputs that press on different limits: unclosed and stray tags, bad entities, empty
    /// attributes, 20,000 nested elements, control characters with a lone surrogate, and a text
    /// twice the permitted length.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "<p><b><i>unclosed <a href='https://x.example/'>link",
        "</div></p></a><<<>>>&&&;&#xFFFFFF;&bogus;",
        "<img src=><img><a href>empty</a>",
        string.Concat(Enumerable.Repeat("<div>", 20000)) + "deep",
        "\0\u0001\uFFFE\uD800 binary\r\n\t",
        new string('x', WebViewDocument.MaxHtmlLength * 2),
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_pages_load_without_throwing_and_show_what_text_they_have(string html)
    {
        var view = NewBanner(out var area);
        view.LoadHTML(html, "");
        view.Show(0f);
        _host.RunFrames(2);
        // Assert.All passes on an empty list, so a page that yields no text is accepted; a line
        // that does show must be neither empty nor too long.
        Assert.All(Shown<Text>(area), t => Assert.InRange(t.Content.Length, 1, WebViewDocument.MaxLineLength));
        Assert.True(view.Document.Lines.Count <= WebViewDocument.MaxLines);
    }

    [Fact]
    public void A_page_loaded_over_another_replaces_it_and_drops_its_late_pictures()
    {
        var view = NewBanner(out var area);
        view.LoadHTML($"""<img src="{_server.Url("/hero.png")}"><p>Old</p>""", "");
        // No frame runs between the two loads, so the first page's picture has had no chance to be
        // shown. The wait and the extra frames below give a late arrival time to appear wrongly.
        view.LoadHTML("<p>New</p>", "");
        view.Show(0f);
        WaitForPictures();
        _host.RunFrames(2);

        Assert.Equal(["New"], Shown<Text>(area).Select(t => t.Content));
        Assert.Empty(Shown<RawImage>(area));
    }

    /// <summary>A 320 × 50 banner area at the bottom of a canvas, and a view drawing in it (hidden until shown).</summary>
    private WebView NewBanner(out RectTransform area)
    {
        var canvas = UITestKit.NewCanvas();
        area = UITestKit.Element("Banner", canvas.Transform, Vector2.Zero, new Vector2(320f, 50f));
        // Anchors and pivot at the bottom centre make the area sit on the canvas's lower edge.
        area.AnchorMin = area.AnchorMax = area.Pivot = new Vector2(0.5f, 0f);
        // The view lives on an object of its own, outside the canvas; ReferenceArea alone ties it
        // to the place where it draws.
        var view = new GameObject("Web View Owner").AddComponent<WebView>();
        view.ReferenceArea = area;
        _host.RunFrames(1);
        return view;
    }

    private static List<T> Shown<T>(RectTransform area)
        where T : Graphic
    {
        var found = new List<T>();
        area.GameObject.GetComponentsInChildren(found);
        return found.FindAll(g => g.IsActiveAndEnabled);
    }

    private void WaitForPictures()
    {
        // The server answers in real time, so the limit is on the wall clock and not in host
        // frames. Each pass steps the host so that it can take in finished requests, and sleeps
        // briefly to leave the server time to work.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (_host.Web.PendingCount > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the pictures did not arrive in time");
            _host.Step(HeadlessHost.DefaultFrameSeconds);
            Thread.Sleep(2);
        }

        // One more frame lets the last answer take effect on screen; it is also the sole frame run
        // when nothing was pending.
        _host.RunFrames(1);
    }
}
