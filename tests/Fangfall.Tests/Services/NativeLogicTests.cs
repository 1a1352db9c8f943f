/*
 * Checks NativeLogic's device id, network check and clipboard by replacing the delegates it reads
 * the platform through.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class NativeLogicTests : ServiceTest
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyDeviceIdIsNeverHandedOut(string id)
    {
        // Blank ids must throw instead of being returned, and spaces alone count as blank.
        NativeLogic.DeviceIdSource = () => id;

        Assert.Throws<InvalidOperationException>(NativeLogic.GetDeviceId);
    }

    [Fact]
    public void TheDeviceIdIsThePlatformsUnchanged()
    {
        NativeLogic.DeviceIdSource = () => "3f2a8c1e-0000-4000-8000-000000000001";

        Assert.Equal("3f2a8c1e-0000-4000-8000-000000000001", NativeLogic.GetDeviceId());
    }

    [Fact]
    public void AFailingNetworkCheckIsLoggedOnceUntilItWorksAgain()
    {
        var fail = true;
        // The captured flag lets the test switch the check between throwing and working without
        // replacing the delegate.
        NativeLogic.NetworkCheck = () => fail ? throw new IOException("Interfaces unreadable") : true;

        Assert.False(NativeLogic.IsNetworkAvailable);
        Assert.False(NativeLogic.IsNetworkAvailable);
        Assert.Single(LogLines.Texts(LogLevel.Exception));

        fail = false;
        Assert.True(NativeLogic.IsNetworkAvailable);
        fail = true;
        Assert.False(NativeLogic.IsNetworkAvailable);
        // Three failing reads give two log entries: the second read in a row is silent, and the
        // success in between makes the next failure count as new.
        Assert.Equal(2, LogLines.Texts(LogLevel.Exception).Count());
    }

    [Fact]
    public void TheClipboardIsTheWindows()
    {
        var written = new List<string>();
        // The providers are static, so the finally block resets them even when an assertion fails;
        // otherwise later tests would use this list.
        Clipboard.SetProvider = written.Add;
        Clipboard.GetProvider = () => "from the window";
        try
        {
            NativeLogic.SetClipboardText("player-42");

            Assert.Equal(["player-42"], written);
            Assert.Equal("from the window", NativeLogic.GetClipboardText());
        }
        finally
        {
            Clipboard.Reset();
        }
    }
}
