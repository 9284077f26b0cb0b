/*
 * Passes a sign-in press to the login state: OnOpenView takes the StateLogin from the view data,
 * and both button handlers call its LoginField, which opens certification.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The login screen: the local sign-in button; the store sign-in button stays hidden.</summary>
[ComponentName("LoginPanel")]
public sealed class LoginPanel : SV_AbstractModule
{
    /// <summary>
    /// Shared by the field and click bindings, so both resolve the same button.
    /// </summary>
    public const string TapLoginPath = "TapLoginBtn";
    public const string LocalLoginPath = "LocalLoginBtn";

    [BindUIPath(TapLoginPath)] public Button? tap_loginBtn;
    [BindUIPath(LocalLoginPath)] public Button? local_loginBtn;

    private StateLogin? _stateLogin;

    public override void OnOpenView(SV_ViewData? data)
    {
        // Opening without data clears the state, and presses then do nothing.
        _stateLogin = data != null && data.MsgCount > 0 ? data.GetValue<StateLogin>(0) : null;
        tap_loginBtn?.SceneObject.SetActive(false);
        local_loginBtn?.SceneObject.SetActive(true);
    }

    [BindUIButton(LocalLoginPath)]
    public void OnLocalLogin() => _stateLogin?.LoginField();

    [BindUIButton(TapLoginPath)]
    public void OnStoreLogin()
    {
        try
        {
            _stateLogin?.LoginField();
        }
        catch (StoreKitException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "encounter exception:{0} message:{1}", e.Code, e.Message));
            // A cancelled login logs this after the general line; other codes log only that one.
            if (e.Code == StoreKitException.LoginCancelled) Log.Error("登录取消");
        }
    }
}
