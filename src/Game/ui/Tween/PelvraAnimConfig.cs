namespace Game;

/// <summary>A shared list of player descriptions that animators copy.</summary>
public sealed class PelvraAnimConfig
{
    public List<PelvraPlayerMix> Anims = new();

    /// <summary>A new list of copies of every entry.</summary>
    public List<PelvraPlayerMix> CreateAnims()
    {
        var list = new List<PelvraPlayerMix>(Anims.Count);
        foreach (var mix in Anims)
            if (mix != null) list.Add(mix.Clone());
        return list;
    }
}
