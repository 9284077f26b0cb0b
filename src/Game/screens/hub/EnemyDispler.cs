/*
 * Presents one encounter and handles the tap on it. SetData stores the encounter, writes the texts
 * that stay fixed and calls Refresh, which redoes only what changes during play: the cost colour,
 * the taken state and the tint. OnClick checks the same data again at the moment of the tap. Cards
 * are reused for other encounters, so each state set here must also be undone for the next one.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One encounter card of the hub: the enemy (or no fight), its tag, its stamina cost and the reward emblem,
/// tinted by the enemy's quality while open. A tap fights, takes the reward, or refuses without stamina.
/// </summary>
[ComponentName("EnemyDispler")]
public class EnemyDispler : Behaviour
{
    public const string NoFightName = "[无战斗]";
    public const string LordTag = "<b>领主</b>";
    public const string NoPowerTip = "体力不够行动了...";

    public Image? _bg;
    public Color _bgDefaultColor = Color.White;
    public Graphic? _outline;
    public Button? _button;
    public Label? _joinText;
    public Label? _enemyName;
    public Label? _actionType;
    public Label? _enemyTag;
    public Label? _powerTag;
    public SpriteAdjust? _spriteAdjust;
    public SceneObject? _enemyIcon;

    private EnemyHeadData? _data;
    private bool _wired;

    public EnemyHeadData? EnemyHeadData => _data;

    /// <summary>
    /// Read afresh at each use; it counts as 0 when there is no room manager or player.
    /// </summary>
    private static int Power => RoomManager.Instance?.PlayerActor?.Power ?? 0;

    public void SetData(EnemyHeadData data, Sprite? sprite)
    {
        _data = data;
        // A reused card comes through here again; a second listener would make one tap act twice.
        if (!_wired && _button != null)
        {
            _button.OnClick.AddListener(OnClick);
            _wired = true;
        }
        _enemyIcon?.SetActive(data.IsFight);
        if (_enemyName != null) _enemyName.Text = data.IsFight ? data.EnemyRow?.name ?? "" : NoFightName;
        if (_enemyTag != null)
        {
            bool finalMap = RoomManager.Instance?.GetMapRof(data.MapIndex) is { IsFinal: 1 };
            // The lord tag needs both a boss and a map marked final. A boss elsewhere, or on a map
            // without a row, shows its ordinary tags.
            _enemyTag.Text = data.IsBoss && finalMap ? LordTag : data.GetTags();
        }
        if (_powerTag != null) _powerTag.Text = data.Power.ToString(CultureInfo.InvariantCulture);
        if (_actionType != null) _actionType.Text = ActionUtils.GetActionTypeName(data.ActionType);
        if (sprite != null) _spriteAdjust?.SetAdjust(sprite, _spriteAdjust.ReferenceHAxis);
        Refresh();
    }

    public void Refresh()
    {
        var data = _data;
        if (data == null) return;
        // Having exactly the cost is enough: 3 stamina against a cost of 3 is green, against 4
        // red. OnClick uses the same comparison.
        if (_powerTag != null) _powerTag.Color = Power < data.Power ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1);
        bool taken = data.IsComplete;
        _joinText?.SceneObject.SetActive(taken);
        _enemyName?.SceneObject.SetActive(!taken);
        _enemyTag?.SceneObject.SetActive(!taken);
        if (taken)
        {
            // The tint of an earlier open state has to be removed, since the card may have been
            // coloured before it was taken.
            if (_bg != null) _bg.Color = _bgDefaultColor;
            if (_outline != null) _outline.Color = Color.White;
            return;
        }
        var (r, g, b, a) = data.QualityColor;
        // The quality channels run from 0 to 255 and are scaled to 0 to 1; 51 becomes 0.2.
        var quality = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        // Multiplied from the default colour and not from the current one, so repeated calls give
        // the same tint and do not darken the card. A default of 0.5 with a quality of 0.2 gives
        // 0.1.
        if (_bg != null) _bg.Color = new Color(_bgDefaultColor.R * quality.R, _bgDefaultColor.G * quality.G, _bgDefaultColor.B * quality.B, _bgDefaultColor.A * quality.A);
        if (_outline != null) _outline.Color = quality;
    }

    public void OnClick()
    {
        var data = _data;
        // A taken encounter ignores taps without sound or tip.
        if (data == null || data.IsComplete) return;
        var audio = AudioManager.Instance;
        if (Power < data.Power)
        {
            audio.PlayWarBtnSound();
            UIManager.Instance.OpenLogTip(NoPowerTip);
            return;
        }
        audio.PlayBtnSound();
        // An encounter without a fight is awarded at once; a fight only opens the enemy's info
        // view, which receives this card's data.
        if (!data.IsFight) data.Award(null);
        else UIManager.Instance.OpenView(UIPanel.EnemyInfoPanel, new SV_ViewData(data));
    }
}
