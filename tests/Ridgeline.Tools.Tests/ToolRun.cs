using System.Diagnostics;
using Xunit;

namespace Ridgeline.Tools.Tests;

/// <summary>One finished run of a tool: exit code, standard output (bytes and text) and standard error.</summary>
public sealed record ToolResult(int ExitCode, byte[] Output, string Error)
{
    public string OutputText => System.Text.Encoding.UTF8.GetString(Output);

    /// <summary>Standard error's lines, without empty ones.</summary>
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Starts the built tools as the user does, with "dotnet TOOL.dll", in a folder of the test's own.</summary>
public static class ToolRun
{
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root (Ridgeline.sln) is not above the test build");
        return dir!.FullName;
    }

    /// <summary>The built tool of the same configuration as this test build.</summary>
    public static string ToolDll(string project)
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(RepositoryRoot(), "tools", project, "bin", config, "net10.0", project + ".dll");
        Assert.True(File.Exists(dll), $"the tool is not built: {dll}");
        return dll;
    }

    public static ProcessStartInfo StartInfo(string project, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ToolDll(project));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Runs the tool to its end with <paramref name="input"/> on standard input.</summary>
    public static ToolResult Run(string project, byte[] input, params string[] args)
    {
        using var p = Process.Start(StartInfo(project, args))!;
        var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var error = p.StandardError.ReadToEndAsync();
        p.StandardInput.BaseStream.Write(input);
        p.StandardInput.Close();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{project} {string.Join(' ', args)} did not end within 60 s");
        }
        copy.Wait();
        return new ToolResult(p.ExitCode, output.ToArray(), error.Result);
    }
}
