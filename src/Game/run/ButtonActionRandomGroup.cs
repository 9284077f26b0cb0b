namespace Game;

/// <summary>A group of map buttons that a non-empty list of button kinds narrows to those kinds.</summary>
public class ButtonActionRandomGroup : CommonRandomGroup<RofButtonActionRow>
{
    public ButtonActionRandomGroup(int poolId) : base(poolId) { }

    /// <summary>The custom mask is a list of <see cref="ButtonActionType"/>; none or an empty list admits every button.</summary>
    public override bool OnCustomMask(RandomNode<RofButtonActionRow> node, object? customMask)
    {
        var kinds = (List<ButtonActionType>?)customMask;
        return kinds == null || kinds.Count == 0 || kinds.Contains((ButtonActionType)node.value.ActionType);
    }
}
