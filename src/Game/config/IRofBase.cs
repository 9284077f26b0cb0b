namespace Game;

/// <summary>A design-table row: reads its columns in order from the table file.</summary>
public interface IRofBase
{
    /// <summary>Reads the row's columns starting at <paramref name="nOffset"/>; returns the offset just after the row.</summary>
    int ReadBody(byte[] rData, int nOffset);
}
