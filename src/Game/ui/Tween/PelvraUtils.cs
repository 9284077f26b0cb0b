/*
 * Compares as plain object references, so a type's own == operator is not consulted.
 */
namespace Game;

/// <summary>Plain null tests.</summary>
public static class PelvraUtils
{
    public static bool IsNull(object? o) => o == null;

    public static bool IsNotNull(object? o) => o != null;
}
