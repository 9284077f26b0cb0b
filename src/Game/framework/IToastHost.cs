namespace Game;

/// <summary>Shows a short on-screen notice (a toast) for the host.</summary>
public interface IToastHost
{
    void ShowToast(string text);
}
