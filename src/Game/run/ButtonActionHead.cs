namespace Game;

/// <summary>A map action button as it is saved: its row id, its uses so far and its own variable bag.</summary>
public class ButtonActionHead
{
    /// <summary>Variable-bag key of the button's identity number.</summary>
    public const string ButtonHeadTable = "HeadHash";

    public int id;
    public int count;
    [JaskoSerialize] private CommonData? _commonData;

    public ButtonActionHead() { }

    public ButtonActionHead(int id) => this.id = id;

    /// <summary>The button's variables, passed with every command it sends; made empty when absent.</summary>
    public CommonData CommonData
    {
        get => _commonData ??= new CommonData();
        set => _commonData = value;
    }
}
