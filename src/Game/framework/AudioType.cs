namespace Game;

/// <summary>The audio groups: music, ambient loops and effects. Stored in a track as a 16-bit number.</summary>
public enum AudioType : ushort
{
    BGM = 0,
    BSE = 1,
    SOUND = 2,
}
