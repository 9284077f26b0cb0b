namespace ContentBuilder;

/// <summary>
/// dotnet ContentBuilder.dll --content &lt;content folder&gt; --out &lt;output folder&gt;
/// Builds the shipped data (see <see cref="ContentBuild"/>). Errors and warnings are printed in the
/// form MSBuild reads ("file: error HG0001: text"); any error gives exit code 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, output = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--content") content = args[i + 1];
            else if (args[i] == "--out") output = args[i + 1];
        }
        if (content == null || output == null)
        {
            Console.Error.WriteLine("usage: ContentBuilder --content <folder> --out <folder>");
            return 2;
        }
        Directory.CreateDirectory(output);
        // Two builds of the solution may start the builder at once: one waits for the other.
        using var lockFile = TakeLock(Path.Combine(output, ".lock"));
        var report = new PackReport();
        ContentAuthoring.Register();
        SoundRecipes.Register();
        SpriteRecipes.Register();
        bool ok;
        try
        {
            // The game's own content: every screen it opens has its template (test content is built without this).
            ViewTemplateCheck.Run(content, report);
            ok = !report.HasErrors && ContentBuild.Run(content, output, report, Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Error(output, e.Message);
            ok = false;
        }
        foreach (var (file, message) in report.Warnings) Console.WriteLine($"{file}: warning HG0002: {message}");
        foreach (var (file, message) in report.Errors) Console.WriteLine($"{file}: error HG0001: {message}");
        return ok && !report.HasErrors ? 0 : 1;
    }

    private static FileStream TakeLock(string path)
    {
        var until = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
            }
        }
    }
}
