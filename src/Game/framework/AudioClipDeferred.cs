using System.Collections;
using Platform;

namespace Game;

/// <summary>A clip that an asynchronous clip source hands over later; a routine can yield it to wait.</summary>
public sealed class AudioClipDeferred : IEnumerator
{
    public bool IsDone { get; private set; }

    /// <summary>The clip once done; null when none came.</summary>
    public AudioClip? Clip { get; private set; }

    public void Complete(AudioClip? clip)
    {
        if (IsDone) return;
        Clip = clip;
        IsDone = true;
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }
}
