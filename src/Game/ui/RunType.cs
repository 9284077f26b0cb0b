namespace Game;

/// <summary>The sequence a module connector is running or ran last.</summary>
public enum RunType
{
    OnInit = 0,
    OnOpen = 1,
    OnClose = 2,
}
