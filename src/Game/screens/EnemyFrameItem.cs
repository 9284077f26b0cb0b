using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One enemy of an <see cref="EnemyFrame"/>: its name on a background tinted by quality, its level, and an
/// information button that shows the enemy on the enemy-information screen. Embedding: a
/// <see cref="QualityGraphic"/> on the cell, a "Name" label, optionally a "Level" label and an "InfoBtn" button.
/// </summary>
[ComponentName("EnemyFrameItem")]
public class EnemyFrameItem : Behaviour
{
    public const string LevelFormat = "强度：{0}";

    public QualityGraphic? qualityGraphic;
    public Label? enemyName;
    public Label? enemyLevel;
    public Button? infoBtn;

    private RofEnemyRow? _enemyRow;
    private int _enemyLevel;
    private bool _bound;

    public RofEnemyRow? EnemyRow => _enemyRow;
    public int EnemyLevel => _enemyLevel;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        qualityGraphic ??= GetComponent<QualityGraphic>();
        enemyName ??= SceneObject.Find("Name")?.GetComponent<Label>();
        enemyLevel ??= SceneObject.Find("Level")?.GetComponent<Label>();
        infoBtn ??= SceneObject.Find("InfoBtn")?.GetComponent<Button>();
        infoBtn?.OnClick.AddListener(ShowEnemyInfo);
    }

    public void ShowEnemy(RofEnemyRow row, int level)
    {
        Bind();
        _enemyRow = row;
        _enemyLevel = level;
        qualityGraphic?.SetColor(row.quality);
        if (enemyName != null) enemyName.Text = row.name;
        if (enemyLevel != null) enemyLevel.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, level);
    }

    /// <summary>
    /// Shows the boss on the enemy-information screen, in place of the overview: the screen reads an encounter,
    /// so the boss goes as a preview encounter (<see cref="BossPreviewHead"/>). The overview is hidden, not
    /// destroyed, and comes back when that screen closes, however it closes, with the callback it was opened with.
    /// </summary>
    public void ShowEnemyInfo()
    {
        if (_enemyRow == null) return;
        var ui = UIManager.Instance;
        var head = BossPreviewHead.Create(_enemyRow, _enemyLevel);
        ui.CloseView(UIPanel.GlobalInfoPanel);
        var info = ui.OpenView(UIPanel.EnemyInfoPanel, new SV_ViewData(head, (Action)GlobalInfoPanel.Reopen));
        if (info == null)
        {
            Log.Error("敌人信息界面无法打开：" + UIPanel.EnemyInfoPanel);
            GlobalInfoPanel.Reopen();
            return;
        }
        GlobalInfoPanel.ReopenWhenClosed(info);
    }
}
