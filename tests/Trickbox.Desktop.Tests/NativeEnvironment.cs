using System.Runtime.InteropServices;

namespace Trickbox.Desktop.Tests;

/// <summary>
/// Sets variables in the process's native environment. .NET keeps its own copy on Unix, so native libraries
/// (GLFW reading DISPLAY) never see what <see cref="Environment.SetEnvironmentVariable(string, string)"/> sets.
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows() && SetEnv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv {name} failed");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
