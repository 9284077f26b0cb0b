/*
 * Fills a map button from a ButtonActionHead and passes taps on to it. SetData may be called again
 * with another head: the click listener is added once and OnClick reads the stored head, so a tap
 * acts on the latest one.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>A map button of the hub's near view: its title, kind and stamina cost, framed in its quality colour.</summary>
[ComponentName("ButtonActionEntity")]
public class ButtonActionEntity : Behaviour
{
    public const string CostFormat = "(<color={0}>{1}</color>)";

    public Button? _button;
    public Label? _title;
    public Label? _type;
    public QualityGraphic? _qualityGraphic;

    private ButtonActionHead? _head;
    private bool _wired;

    public ButtonActionHead? ButtonActionHead => _head;

    public void SetData(ButtonActionHead head)
    {
        _head = head;
        if (!_wired && _button != null)
        {
            _button.OnClick.AddListener(OnClick);
            _wired = true;
        }
        if (_title != null) _title.Text = KeywordUtils.CheckKeyword(head.Title);
        if (_type != null)
        {
            // Without a room manager or player the stamina counts as 0. With 5 stamina a cost of 8
            // is red and a cost of 5 green. Only the colour depends on this; OnClick activates the
            // head either way.
            bool short_ = (RoomManager.Instance?.PlayerActor?.Power ?? 0) < head.Power;
            _type.Text = ActionUtils.GetButtonActionTypeName(head.ActionType)
                + string.Format(CultureInfo.InvariantCulture, CostFormat, short_ ? "red" : "green", head.Power);
        }
        _qualityGraphic?.SetColor(head.Quality);
    }

    public void OnClick() => _head?.Active();
}
