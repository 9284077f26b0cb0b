/*
 * Keys for opening the mode's views; YoungPanelHandler looks them up by template name with
 * case-sensitive comparison, so each value must equal its template's name exactly.
 */
namespace Game;

/// <summary>Table names of the minors-protection panels.</summary>
public static class YoungPanels
{
    public const string YoungTipPanel = "YoungTipPanel";
    public const string YoungPanel = "YoungPanel";
    public const string YoungHubPanel = "YoungHubPanel";
    public const string YoungMainPanel = "YoungMainPanel";
    public const string YoungNightPanel = "YoungNightPanel";
    public const string YoungOutTimePanel = "YoungOutTimePanel";
    public const string YoungUnLockPanel = "YoungUnLockPanel";
    public const string YoungResetPwdPanel = "YoungResetPwdPanel";
    public const string YoungSetPwdPanel = "YoungSetPWDPanel";
    /// <summary>
    /// Second step of choosing a code, opened with the first entry as its message.
    /// </summary>
    public const string YoungSetPwdPanel2 = "YoungSetPWDPanel2";
    public const string YoungGetPwdPanel = "YoungGetPWDPanel";
}
