using Escape.Desktop.Window.Native;

namespace Escape.Tests.Desktop;

/// <summary>
/// The window-system calls the host needs beyond raylib's exports are found in the shipped raylib
/// builds' symbol tables; a raylib update that strips them would silently bring back lost quick taps
/// and unrepainted windows, so each build that has them is read here.
/// </summary>
public sealed class SymbolTableTests
{
    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback", "glfwGetMonitorWorkarea"];

    private static string Native(string rid, string file) =>
        Path.Combine(Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"),
            "raylib-cs", "7.0.2", "runtimes", rid, "native", file);

    [SkippableTheory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    [InlineData("osx-x64", "libraylib.dylib")]
    public void TheShippedBuildsNameTheCallsTheWindowNeeds(string rid, string file)
    {
        var path = Native(rid, file);
        Skip.IfNot(File.Exists(path), $"{path} is not in the package folder");
        var found = SymbolTable.Read(path, Wanted);
        Assert.NotNull(found);
        Assert.All(Wanted, n => Assert.True(found!.ContainsKey(n) && found[n] != 0, $"{file} ({rid}) does not define {n}"));
        Assert.NotEqual(found!["glfwSetMouseButtonCallback"], found["glfwSetWindowRefreshCallback"]);
    }

    [Fact]
    public void AFileWithoutATableGivesNone()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[100]]); // a header and nothing behind it
            Assert.Null(SymbolTable.Read(path, Wanted));
            File.WriteAllText(path, "not a library");
            Assert.Null(SymbolTable.Read(path, Wanted));
        }
        finally { File.Delete(path); }
    }
}
