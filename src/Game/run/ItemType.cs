namespace Game;

/// <summary>The four kinds of goods, one item table each.</summary>
public enum ItemType
{
    Source = 0,
    Expendable = 1,
    Equipment = 2,
    Box = 3,
}
