using Platform;

namespace Game;

/// <summary>Where the audio player gets its clips and its stored group volumes from.</summary>
public interface IAudioSourceHandler
{
    /// <summary>True when clips come through <see cref="GetAudioClipAsync"/>.</summary>
    bool IsAsync();

    AudioClipDeferred? GetAudioClipAsync(AudioType audioType, string audioName);

    /// <summary>The clip of the group and name, taking one hold on it; null when there is none.</summary>
    AudioClip? GetAudioClip(AudioType audioType, string audioName);

    /// <summary>A play of the clip has ended: gives back its hold.</summary>
    void OnAudioInvalid(AudioType audioGroup, string? audioName);

    /// <summary>Drops every cached clip that nothing holds.</summary>
    void UnLoadAllInvalid();

    /// <summary>The stored volumes: music, ambient loops, effects.</summary>
    float[] LoadVolume();

    void SaveVolume(float bgm, float bse, float se);

    Dictionary<string, string> EditorLog();
}
