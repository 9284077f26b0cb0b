using Platform;

namespace Game;

/// <summary>
/// A web page in the in-app web view below the top bar; the back key goes back a page, or closes the view on
/// the first page. Each open builds its own web view, cleared and destroyed with the view.
/// </summary>
[ComponentName("WebViewPanel")]
public sealed class WebViewPanel : SV_AbstractModule
{
    [BindUIPath("TopPanel/BackBtn")] public Button? backBtn;
    [BindUIPath("TopPanel")] public RectTransform? topPanel;

    private WebViewObject? _webViewObject;

    public WebViewObject? WebView => _webViewObject;

    public override void OnInitView()
    {
        var holder = SceneObject.Create("WebViewObject");
        _webViewObject = holder.AddComponent<WebViewObject>();
        _webViewObject.Init(_ => { }, transparent: false, zoom: true, userAgent: "");
        _webViewObject.SetMargins(0, TopMargin(), 0, 0);
        _webViewObject.SetVisibility(true);
    }

    // The bar's share of its parent's height, in screen pixels.
    private int TopMargin()
    {
        var parent = topPanel?.ParentRectTransform;
        if (topPanel == null || parent == null || parent.Height <= 0f) return 0;
        return (int)(topPanel.Height / parent.Height * Screen.Height);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        var url = data != null && data.MsgCount > 0 ? data.GetValue<string>(0) : null;
        _webViewObject?.LoadURL(url);
    }

    [BindUIButton("TopPanel/BackBtn")]
    public void OnClickBack() => ViewConnector?.CloseView();

    protected override void Update()
    {
        if (!Input.BackPressed || _webViewObject == null) return;
        if (_webViewObject.CanGoBack()) _webViewObject.GoBack();
        else ViewConnector?.CloseView();
    }

    public override void OnDestroyView()
    {
        if (_webViewObject == null) return;
        _webViewObject.ClearCache(true);
        SceneObject.Destroy(_webViewObject.SceneObject);
        _webViewObject = null;
    }
}
