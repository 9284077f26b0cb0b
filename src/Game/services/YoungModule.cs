using Platform;

namespace Game;

/// <summary>Common steps of the minors-protection panels: closing this panel, opening another above it, and the code fields.</summary>
public abstract class YoungModule : SV_AbstractModule
{
    public const string WrongCodeToast = "密码验证失败，请重新输入";

    /// <summary>Closes this panel (nothing when it is already closed).</summary>
    protected void Close()
    {
        var view = ViewConnector;
        if (view != null && !view.IsDestroyed && view.isOpen) view.CloseView();
    }

    /// <summary>Opens a panel of the mode above this one.</summary>
    protected void Open(string table, params SV_ViewData[] data) => ViewConnector?.OpenView(table, data);

    protected static void Wire(Button? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>The confirm button follows whether the code is complete; submitting the field confirms.</summary>
    protected static void WireCode(InputNumBinder? binder, Button? confirm, Action onConfirm)
    {
        if (binder == null) return;
        binder.OnInputComplete = complete =>
        {
            if (confirm != null) confirm.Interactable = complete;
        };
        binder.OnInputSibmit = onConfirm;
        Wire(confirm, onConfirm);
    }

    /// <summary>At open: the confirm button matches the field, and the field takes the focus.</summary>
    protected static void PrepareCode(InputNumBinder? binder, Button? confirm)
    {
        if (binder == null) return;
        if (confirm != null) confirm.Interactable = binder.IsInputComplete;
        binder.Focus();
    }

    protected static void WrongCode(InputNumBinder? binder, string toast = WrongCodeToast)
    {
        AndroidUtils.ShowToast(toast);
        if (binder == null) return;
        binder.Clear();
        binder.Focus();
    }

    /// <summary>The template's text with {0} replaced by the number; a text that is no pattern shows the number alone.</summary>
    protected static string Format(string? pattern, float value, string format)
    {
        var number = value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(pattern)) return number;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, number);
        }
        catch (FormatException)
        {
            Log.Error("青少年模式：文字模板无效: " + pattern);
            return number;
        }
    }
}
