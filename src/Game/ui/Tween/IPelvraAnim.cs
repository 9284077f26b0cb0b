namespace Game;

/// <summary>A tween animation that can be started, paused, resumed and stopped.</summary>
public interface IPelvraAnim
{
    void StartAnim();
    void PauseAnim();
    void ResumeAnim();
    void StopAnim();
}
