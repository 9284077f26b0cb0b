namespace Game;

/// <summary>Display names of the encounter reward kinds and of the map-button kinds.</summary>
public static class ActionUtils
{
    public const string OtherName = "特殊";

    public static string GetActionTypeName(ActionType type) => type switch
    {
        ActionType.Skill => "技能",
        ActionType.Attribute => "属性",
        ActionType.Source => "宝箱",
        ActionType.Shop => "交易",
        _ => OtherName,
    };

    /// <summary>The kind's name in the quality's colour.</summary>
    public static string GetActionTypeName(ActionType type, ItemQuality quality) => ItemUtils.GetColorText(GetActionTypeName(type), quality);

    public static string GetButtonActionTypeName(ButtonActionType type) => type switch
    {
        ButtonActionType.Equipment => "道具",
        ButtonActionType.Property => "属性",
        ButtonActionType.Health => "生命",
        ButtonActionType.System => "系统",
        ButtonActionType.Shop => "交易",
        _ => OtherName,
    };
}
