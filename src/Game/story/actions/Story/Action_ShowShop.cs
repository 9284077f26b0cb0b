using Platform;

namespace Game.ActionScripts.Story;

/// <summary>
/// A story's shop: its stock is drawn once from an item pool and kept in the story's bag under "SHOPVALUES"
/// (so a map button's shop keeps its stock between visits and in the save), then shown; calls back at once.
/// </summary>
public sealed class Action_ShowShop : StoryActionBase
{
    public const string ShopKey = "SHOPVALUES";

    public override void OnAction(Action? callback)
    {
        var bag = _context?.CommonData;
        if (bag != null)
        {
            if (_args.Count >= 2 && !bag.ContainsKey(ShopKey))
            {
                var items = ItemManager.Instance.RandomItems(GetArg<int>(0), GetArg<int>(1), -1) ?? new List<ItemRow>();
                bag[ShopKey] = JaskoUtility.ToJson(items.Select(i => i.ID).ToList());
            }
            if (bag.ContainsKey(ShopKey))
            {
                string text = ValueText.Of(bag[ShopKey]);
                Log.Info("ShopCells : " + text);
                var ids = JaskoUtility.ToObject<List<int>>(text) ?? new List<int>();
                UIManager.Instance.OpenView(UIPanel.ShopPanel, new SV_ViewData(ids, (Action<List<int>>)(left => bag[ShopKey] = JaskoUtility.ToJson(left))));
            }
        }
        callback?.Invoke();
    }
}
