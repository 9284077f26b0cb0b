namespace Game;

/// <summary>The distribution channel of the build.</summary>
public enum GameChannel
{
    MainStore = 0,
    QuickStore = 1,
    LeisureStore = 2,
    Ios = 3,
    PortalStore = 4,
    VideoStore = 5,
    Private = 6,
}
