using Escape.Desktop.Hosting;

namespace Escape.Tests.Desktop;

public sealed class NativeHeapTests
{
    // A binding that no longer resolves fails quietly in the game (about 100 MB more resident over a walk); here it fails loudly.
    [Fact]
    public void TheHeapSettingsApplyOnGlibc()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/lib/x86_64-linux-gnu/libc.so.6") && !File.Exists("/usr/lib/x86_64-linux-gnu/libc.so.6"))
            return;
        Assert.True(NativeHeap.Tune());
    }
}
