using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Driftwood.Engine.Tests.Storage;

/// <summary>
/// Runs the StoreKillChild program (tests/StoreKillChild) on a store folder and reads the lines it
/// prints: "hold" opens the store and prints "ready"; "loop" saves generation after generation and
/// prints each number once its flush has returned.
/// </summary>
public sealed class StoreChildProcess : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _errors = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    private StoreChildProcess(Process process)
    {
        _process = process;
    }

    public static StoreChildProcess Start(string mode, string folder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildAssembly());
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);

        var process = new Process { StartInfo = start };
        var child = new StoreChildProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (child._lines)
                child._lines.Add(e.Data);
            child._lineArrived.Release();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (child._errors)
                    child._errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>What the child printed to its error stream, for failure messages.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToString();
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The lines printed so far (all of them once the child has exited).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public void WaitForLine()
    {
        if (!_lineArrived.Wait(_patience))
            throw new TimeoutException($"The store child printed nothing in {_patience.TotalSeconds} s. Its errors: {Errors}");
    }

    /// <summary>Kills the child at once, as a crash or a power button would, and waits for its output to end.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Lets a holding child close its store and exit normally.</summary>
    public void CloseInputAndWait()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(_patience))
            throw new TimeoutException("The store child did not exit after its input closed.");
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
        _lineArrived.Dispose();
    }

    // The test runner is itself started by the dotnet host; the child uses the same one.
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return "dotnet";
    }

    // The child is built beside this project (Engine.Tests references it without copying it), in
    // the same configuration and target framework as this test assembly.
    private static string ChildAssembly()
    {
        string output = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string framework = Path.GetFileName(output);
        string configuration = typeof(StoreChildProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var folder = new DirectoryInfo(output); folder != null; folder = folder.Parent)
        {
            if (!File.Exists(Path.Combine(folder.FullName, "Driftwood.slnx")))
                continue;
            string child = Path.Combine(folder.FullName, "tests", "StoreKillChild", "bin", configuration, framework, "StoreKillChild.dll");
            if (!File.Exists(child))
                throw new FileNotFoundException($"The store child is not built at '{child}'; build tests/StoreKillChild first.", child);
            return child;
        }
        throw new DirectoryNotFoundException($"No Driftwood.slnx above '{output}' to find the store child from.");
    }
}
