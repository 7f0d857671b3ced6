/*
 * Checks that making a HeadlessHost runs the registered reset methods. The value is set to 7
 * before each of two hosts, so the second pass shows that one registration serves later hosts too.
 */
using Furrow.Engine.Hosting;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class ResetPointTests
{
    private static int processWideValue;

    private static void ResetProcessWideValue() => processWideValue = 0;

    [Fact]
    public void Every_new_headless_host_resets_the_registered_process_wide_values()
    {
        StaticState.Register(ResetProcessWideValue);
        for (int i = 0; i < 2; i++)
        {
            processWideValue = 7;
            using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
            Assert.Equal(0, processWideValue);
        }
    }
}
