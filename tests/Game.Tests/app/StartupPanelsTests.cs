/*
 * Opens FirstPanel, WebViewPanel and the loading screen through UIManager and works them by button
 * presses, the back key and the clock. Each test first boots to the login screen, which brings up
 * the UI root, the assets and the shipped configs these panels need. Callbacks travel in an
 * SV_ViewData argument, and the tests count their calls to see when a panel reports back. The web
 * view's own history, margins and cache counters show what WebViewPanel asked of it.
 */
using Platform;

namespace Game.Tests.app;

/// <summary>The consent screen and the web page view, from the shipped templates on the main UI root.</summary>
public class StartupPanelsTests
{
    [Fact]
    public void Agreeing_stores_the_permission_and_closes_with_or_without_a_callback_and_leaving_quits()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        var ui = UIManager.Instance;

        // Opened without view data, so the panel has no callback to call and must still store the
        // permission and close.
        AppWorld.Press(ui.OpenView("FirstPanel")!, "ConfirmBtn");
        Assert.False(ui.IsOpenedView("FirstPanel"));
        Assert.Equal("true", Preferences.GetString(FirstPanel.PermissionKey));

        int called = 0;
        AppWorld.Press(ui.OpenView("FirstPanel", new SV_ViewData((Action)(() => called++)))!, "ConfirmBtn");
        Assert.Equal(1, called);

        // Agreeing twice has not asked for a quit, so the request checked below can come only from
        // BackBtn.
        Assert.False(Host.QuitRequested);
        AppWorld.Press(ui.OpenView("FirstPanel")!, "BackBtn");
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void The_web_view_shows_the_page_below_the_bar_and_the_back_key_walks_back_before_it_closes()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        var ui = UIManager.Instance;
        var input = Input.UseHeadless();
        AppWorld.Press(ui.OpenView("FirstPanel")!, "UserBtn");
        var panel = w.View(FirstPanel.WebViewPanel).GetComponent<WebViewPanel>()!;
        var web = panel.WebView!;
        Assert.Equal(FirstPanel.DefaultTermsUrl, web.Url);
        Assert.Contains(FirstPanel.DefaultTermsUrl, Host.OpenedUrls);
        Assert.True(web.Visible && web.Zoom && !web.Transparent);
        // Only the top margin is set: 160 keeps the page clear of the bar.
        Assert.Equal((0, 160, 0, 0), (web.MarginLeft, web.MarginTop, web.MarginRight, web.MarginBottom));

        // Gives the view a second page, so the first back key has somewhere to return to; the
        // second finds no earlier page and closes the panel.
        web.Navigate("https://hourglass.example.org/terms/2");
        input.PressBack();
        // A key press is acted on in the next clock step, so each PressBack is followed by one.
        w.Clock.Step();
        Assert.Equal(FirstPanel.DefaultTermsUrl, web.Url);
        Assert.True(ui.IsOpenedView(FirstPanel.WebViewPanel));

        input.PressBack();
        w.Clock.Step();
        Assert.False(ui.IsOpenedView(FirstPanel.WebViewPanel));
        // The panel counts as closed first; the web view's destruction is looked for one step
        // later.
        w.Clock.Step();
        Assert.True(web.IsDestroyed);
        Assert.Equal(1, web.CacheClears);
        Assert.True(web.LastClearIncludedDisk);

        // Each open builds its own web view.
        AppWorld.Press(w.View("FirstPanel"), "PrivacyBtn");
        var again = w.View(FirstPanel.WebViewPanel).GetComponent<WebViewPanel>()!.WebView!;
        Assert.NotSame(web, again);
        // A history of just this one page shows that nothing was carried over from the terms view.
        Assert.Equal([FirstPanel.DefaultPrivacyUrl], again.History);
    }

    [Fact]
    public void The_loading_screen_calls_back_at_once_or_after_a_random_tip_has_shown_for_1_5_s()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        var ui = UIManager.Instance;
        int called = 0;
        ui.OpenView(StateCertification.LoadingPanel, new SV_ViewData((Action)(() => called++)));
        w.Run(0.45f);
        Assert.Equal(0, called);                                          // the open animation runs 0.5 s
        w.Run(0.1f);
        Assert.Equal(1, called);
        Assert.False(w.View(StateCertification.LoadingPanel).SceneObject.Find("TipObj")!.ActiveSelf);
        ui.CloseView(StateCertification.LoadingPanel);
        // Lets the close go through before the same panel is opened again, so that the second
        // timing starts from a new open.
        w.Clock.Step();

        called = 0;
        // The second value, true, asks for a tip, which puts 1.5 s between the end of the
        // animation and the callback.
        var view = ui.OpenView(StateCertification.LoadingPanel, new SV_ViewData((Action)(() => called++), true))!;
        var tips = ConfigAssets.As<TipConfig>(AssetManager.Instance.LoadAsset<object>(TipConfig.AssetPath, false))!.TipDatas;
        Assert.NotEmpty(tips);
        Assert.False(view.SceneObject.Find("TipObj")!.ActiveSelf);
        // The tip stays hidden during the 0.5 s animation and is up by 0.55 s.
        w.Run(0.55f);
        Assert.True(view.SceneObject.Find("TipObj")!.ActiveSelf);
        // The tip is drawn at random, so text and picture are each checked against the whole
        // shipped list.
        Assert.Contains(view.SceneObject.Find("TipObj/TipText")!.GetComponent<Label>()!.Text, tips.Select(t => t.TipText));
        var picture = view.SceneObject.Find("TipObj/TipImag")!;              // each shipped tip has its picture
        Assert.True(picture.ActiveSelf);
        Assert.Contains(picture.GetComponent<Image>()!.Sprite!.Texture, tips.Select(t => t.Sprite));
        // The callback is due at 0.5 + 1.5 = 2 s: at 1.95 s it has not come, by 2.15 s it has come
        // once.
        w.Run(1.4f);
        Assert.Equal(0, called);
        w.Run(0.2f);
        Assert.Equal(1, called);
    }
}
