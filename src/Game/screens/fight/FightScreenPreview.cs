/*
 * Drives a fight panel with invented data so its widgets can be watched outside a battle. Start
 * opens the panel, builds the two fighters, three skill icons and one buff, and switches the
 * floating text template off. Update then advances one attack bar per fighter through Step, which
 * lands a blow whenever a bar fills. The fighters are created only after the panel check in Start,
 * so Update does nothing while any of the three is missing.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Developer preview of the fight screen without a run: two made-up fighters trade blows on the <see cref="panel"/>
/// (bars filling, HP falling, attack animations, icons and floating texts cloned from <see cref="hudText"/>).
/// </summary>
[ComponentName("FightScreenPreview")]
public sealed class FightScreenPreview : Behaviour
{
    public FightPanel? panel;
    public HubTextObject? hudText;

    private FightActor? _player, _enemy;
    private float _playerBar, _enemyBar;
    private readonly List<SkillItem> _skills = new();
    private float _time;

    protected override void Start()
    {
        if (panel == null) return;
        panel.OnInitView();
        panel.OnOpenView(new SV_ViewData((Action)(() => { }), true));
        _player = new FightActor(ItemQuality.Rare, "守灯人", 820, 1000, new ActorInfo(42, 120, 12, 8, 0.15f, 6, 20), 3);
        _enemy = new FightActor(ItemQuality.Epic, "潮汐石像", 1400, 1600, new ActorInfo(55, 90, 20, 14, 0.05f, 2, 0), 4);
        panel.playerFightInfo?.Init(_player);
        panel.enemyFightInfo?.Init(_enemy);
        var rows = new[] { ("灰烬之刃", 3f), ("潮声", 5f), ("归尘", 0f) };
        int id = 1;
        // The intervals are picked to show different icon states: 3 and 5 seconds count down,
        // while 0 has no countdown and leaves the mask to the ready flag.
        foreach (var (name, interval) in rows)
        {
            var row = RofSchema.Skill.Make(("ID", id++), ("Name", name), ("Interval", interval));
            var item = panel.playerFightInfo?.ActorAttribute?.CreateSkillItem();
            if (item == null) continue;
            item.Init(row);
            _skills.Add(item);
        }
        var buff = panel.enemyFightInfo?.CreateBuffView(RofSchema.Buff.Make(("ID", 1), ("Name", "潮湿"), ("Duration", 6f)));
        buff?.UpdateView(2f, 6f, 2);
        hudText?.OnPool_Init();
        hudText?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (panel == null || _player == null || _enemy == null) return;
        float dt = Time.DeltaTime;
        _time += dt;
        // The clock loops every 3 seconds and each icon runs i seconds ahead. At _time 4 the first
        // icon gets 1 and shows 2.0 left of 3, the second gets 2 and shows 3.0 left of 5.
        for (int i = 0; i < _skills.Count; i++) _skills[i].UpdateInfo(_time % 3f + i, i == 2);
        _playerBar = Step(_playerBar, _player, _enemy, panel.playerFightInfo, panel.enemyFightInfo, 0, dt);
        _enemyBar = Step(_enemyBar, _enemy, _player, panel.enemyFightInfo, panel.playerFightInfo, 1, dt);
    }

    private float Step(float bar, FightActor who, FightActor target, CharacterFightInfo? own, CharacterFightInfo? other, int index, float dt)
    {
        // ATKS counts hundredths of a bar per second: 100 fills it in one second, 50 in two.
        // Whatever exceeds 1 in the filling frame is dropped, because the method returns 0 after a
        // blow.
        bar += who.ActorInfoList.ATKS * dt * 0.01f;
        if (bar < 1f)
        {
            own?.SetAtkProgress(bar);
            return bar;
        }
        own?.SetAtkProgress(0f);
        int damage = who.ActorInfoList.ATK;
        // HP stops at 1, so neither fighter dies and the exchange goes on indefinitely.
        target.HP = Math.Max(1, target.HP - damage);
        other?.UpdateHp(target.HP);
        panel?.PlayVuvuAnim(index, () => { }, who.ActorInfoList.ATKS * 0.01f);
        if (hudText != null && other != null)
        {
            var text = SceneObject.Instantiate(hudText.SceneObject, other.SceneObject.Parent).GetComponent<HubTextObject>()!;
            text.Transform.LocalPosition = other.Transform.LocalPosition + new Vector3(index == 0 ? -120f : 140f, 0f, 0f);
            // Start switched the template off, so the copy is switched on explicitly before its
            // text is shown.
            text.SceneObject.SetActive(true);
            text.OnPool_Init();
            text.Show("伤害  -" + damage, BattleValue.ColorOf(DamageType.Normal), true);
        }
        return 0f;
    }
}
