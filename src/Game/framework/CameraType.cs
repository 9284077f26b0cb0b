namespace Game;

/// <summary>The role of a scene camera in the camera group.</summary>
public enum CameraType
{
    Base = 0,
    BaseEffect = 1,
    Ui = 2,
    UiEffect = 3,
}
