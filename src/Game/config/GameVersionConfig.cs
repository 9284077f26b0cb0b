namespace Game;

/// <summary>Base of the settings asset: the client id the remote asset check downloads for.</summary>
public class GameVersionConfig
{
    public int ClientBuildID;
}
