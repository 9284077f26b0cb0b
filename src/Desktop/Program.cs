namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("沙漏");
        return 0;
    }
}
