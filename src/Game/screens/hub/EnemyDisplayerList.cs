/*
 * Lays out the encounter cards and recycles them between regions. SetData puts the shown cards
 * into the pool, then takes or clones one per encounter and fills it. A card is in either the
 * shown list or the pool, and Release destroys both sets. SetUp runs by itself on the first
 * SetData, so callers need not call it first.
 */
using Platform;

namespace Game;

/// <summary>
/// The hub's row of encounter cards: one pooled card per encounter of the region, in list order, with the
/// reward emblem of its kind. A boss card is twice as wide.
/// </summary>
[ComponentName("EnemyDisplayerList")]
public class EnemyDisplayerList : Behaviour
{
    public const string AtlasPath = "BaseSprites/EnemyHeadIcon.spriteatlas";
    public const string AtlasMissingLog = "奖励图标图集缺失：" + AssetManager.ResRootPath + AtlasPath;
    public const float CardWidth = 200f;
    public const float BossCardWidth = 400f;

    public EnemyDispler? _displer;
    public SceneObject? _content;

    private readonly List<EnemyDispler> _cards = new();
    private readonly List<EnemyDispler> _pool = new();
    private SpriteAtlas? _atlas;
    private bool _isSetUp;

    public IReadOnlyList<EnemyDispler> Cards => _cards;

    public SpriteAtlas? Atlas => _atlas;

    public void SetUp()
    {
        if (_isSetUp) return;
        // Set before the load, so a missing atlas is logged once and not looked up again at each
        // SetData.
        _isSetUp = true;
        _displer?.SceneObject.SetActive(false);
        _atlas = AssetManager.Instance.LoadAsset<SpriteAtlas>(AtlasPath, true);
        if (_atlas == null) Log.Error(AtlasMissingLog);
    }

    public void SetData(List<EnemyHeadData> encounters)
    {
        SetUp();
        foreach (var card in _cards) Return(card);
        _cards.Clear();
        foreach (var encounter in encounters)
        {
            var card = Take();
            // Take returns null when there is no template or the clone lacks its component; the
            // remaining encounters then get no card.
            if (card == null) break;
            // The pool hands out its last card first, so each card is moved to the end to keep the
            // list order on screen.
            card.SceneObject.SetAsLastSibling();
            // The emblem is looked up by the name of the action type. Without an atlas null is
            // passed, and the card leaves its current emblem alone.
            card.SetData(encounter, _atlas?.Get(encounter.ActionType.ToString()));
            if (card.Transform is RectTransform rect)
                rect.SizeDelta = new System.Numerics.Vector2(encounter.IsBoss ? BossCardWidth : CardWidth, rect.SizeDelta.Y);
            _cards.Add(card);
        }
    }

    /// <summary>Refreshes every card's cost colour and taken state.</summary>
    public void Refresh()
    {
        foreach (var card in _cards) card.Refresh();
    }

    private EnemyDispler? Take()
    {
        if (_pool.Count > 0)
        {
            var pooled = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            pooled.SceneObject.SetActive(true);
            return pooled;
        }
        if (_displer == null) return null;
        var parent = _content ?? _displer.SceneObject.Parent;
        var clone = SceneObject.Instantiate(_displer.SceneObject, parent).GetComponent<EnemyDispler>();
        clone?.SceneObject.SetActive(true);
        return clone;
    }

    private void Return(EnemyDispler card)
    {
        // A card destroyed elsewhere is dropped here instead of entering the pool.
        if (!Component.IsAlive(card)) return;
        card.SceneObject.SetActive(false);
        _pool.Add(card);
    }

    /// <summary>Destroys the pooled and shown cards.</summary>
    public void Release()
    {
        foreach (var card in _cards.Concat(_pool))
            if (Component.IsAlive(card)) SceneObject.Destroy(card.SceneObject);
        _cards.Clear();
        _pool.Clear();
    }
}
