namespace Vexmora.Testing;

public static class RepoPaths
{
    /// <summary>The repository root, found by walking up from the test's folder to the solution file.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vexmora.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("Vexmora.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Content => Path.Combine(Root, "content");
}
