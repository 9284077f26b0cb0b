namespace Platform;

/// <summary>A component below a mask that wants to hear when the masking above it changed (a mask enabled or disabled).</summary>
public interface IMaskable
{
    void RecalculateMasking();
}
