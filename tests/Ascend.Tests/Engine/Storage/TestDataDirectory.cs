using System.Runtime.CompilerServices;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

/// <summary>Keeps every test's stored data (preferences, log) out of the user's real folders: one throw-away folder per test run.</summary>
internal static class TestDataDirectory
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Initialize()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"ascend-tests-{Environment.ProcessId}");
        DataPaths.UseDataDirectory(Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        };
    }
}

/// <summary>A fresh data folder for one test; the run's test folder comes back on dispose.</summary>
public sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ascend-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataPaths.UseDataDirectory(Root);
    }

    public string Root { get; }

    public void Dispose()
    {
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
