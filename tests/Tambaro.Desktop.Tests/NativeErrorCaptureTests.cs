/*
 * Writes straight to file descriptor 2 through libc, bypassing Console.Error, and checks that the
 * capture turns the text into a log entry.
 */
using System.Runtime.InteropServices;
using System.Text;
using Tambaro.Platform.Logging;
using Xunit;

namespace Tambaro.Desktop.Tests;

public sealed partial class NativeErrorCaptureTests
{
    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint NativeWrite(int fd, byte[] bytes, nint count);

    [Fact]
    public void WhatNativeCodePrintsOnTheErrorStreamGoesToTheLogInstead()
    {
        if (OperatingSystem.IsWindows()) return; // the sound backends there print nothing of the kind
        // Without this, an entry left by earlier code could satisfy the search below.
        Log.ClearRecent();
        var bytes = Encoding.UTF8.GetBytes("ALSA lib pcm.c: Unknown PCM default\n");

        NativeErrorCapture.Run("The test device", () => NativeWrite(2, bytes, bytes.Length));

        Assert.Contains(Log.Recent, l => l.StartsWith("The test device printed:", StringComparison.Ordinal) && l.Contains("Unknown PCM default", StringComparison.Ordinal));
    }
}
