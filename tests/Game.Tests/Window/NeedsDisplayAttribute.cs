using System.Reflection;
using Xunit.v3;

namespace PawPeaks.Game.Tests.Window;

/// <summary>
/// On a window test (or a collection of them): before each test, make sure there is a display, starting a virtual
/// one if need be; without one the test is skipped with the reason, or fails where the window tests are required.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = false)]
public sealed class NeedsDisplayAttribute : BeforeAfterTestAttribute
{
    private static int told;

    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (VirtualDisplay.Ensure(out var reason)) return;
        var message = $"needs a display: {reason}";
        if (VirtualDisplay.Required) Assert.Fail($"{message} ({VirtualDisplay.ModeVariable}=required)");
        // The runner's summary does not show skip reasons, so say it once where a person reads the run.
        if (Interlocked.Exchange(ref told, 1) == 0)
            TestContext.Current.SendDiagnosticMessage($"Window tests skipped, {message}.");
        Assert.Skip(message);
    }
}
