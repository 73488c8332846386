using System.Diagnostics;

namespace LudoPuzzles.Tests;

/// <summary>A tiny tmpfs, to see what the game does when its disk is full. Mounting needs root (as in CI).</summary>
internal static class SmallDisk
{
    /// <summary>Mounts a tmpfs of <paramref name="size"/> (e.g. "8k") on the folder; false and why when that is not possible here.</summary>
    public static bool Mount(string folder, string size, out string why)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            why = "only root on Linux can mount one";
            return false;
        }

        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        why = code == 0 ? "" : "mount exited with " + code + ": " + output;
        return code == 0;
    }

    public static void Unmount(string folder) => Run("umount", folder);

    /// <summary>Fills the disk to its last byte, so the next write of any size fails.</summary>
    public static void Fill(string folder)
    {
        try
        {
            using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
            var block = new byte[512];
            for (var i = 0; i < 1_000_000; i++)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: what was written stays.
        }
    }

    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
