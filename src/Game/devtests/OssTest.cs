namespace Game;

/// <summary>Console check that the console works: prints "test" and waits for a key.</summary>
public static class OssTest
{
    public static void main(TextWriter output, TextReader input)
    {
        output.WriteLine("test");
        output.Flush();
        // A closed or redirected input ends the wait at once.
        input.Read();
    }
}
