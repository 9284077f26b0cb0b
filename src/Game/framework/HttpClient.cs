namespace Game;

/// <summary>Holder of the game's one HTTP client.</summary>
public sealed class HttpClient : SingletonBase<CalvexHttpClient, HttpClient>
{
}
