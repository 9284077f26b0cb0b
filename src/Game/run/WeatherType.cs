namespace Game;

/// <summary>The weather of a day.</summary>
public enum WeatherType
{
    Overcast = 0,
    LightRain = 1,
    Rainstorm = 2,
}
