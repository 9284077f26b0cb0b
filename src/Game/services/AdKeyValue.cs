namespace Game;

/// <summary>One placement of the ads asset: a name and the network's placement id.</summary>
[Serializable]
public class AdKeyValue
{
    public string key = "";
    public string value = "";
}
