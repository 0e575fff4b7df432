/*
 * Wraps a process that is already started, with both outputs redirected, so that a test can watch
 * it, signal it and collect its result. Output handlers append lines to two buffers on other
 * threads, so each buffer is read and written under its own lock. Timeouts carry the output so far
 * in their message, and Dispose kills a program that is still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Wildtown.Desktop.Tests;

/// <summary>A window program still running: its output so far, signals to it, and its end. Every wait is bounded.</summary>
internal sealed partial class RunningWindow : IDisposable
{
    public const int SigHup = 1;
    public const int SigInt = 2;
    public const int SigTerm = 15;
    public const int SigKill = 9;

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    public RunningWindow(Process process)
    {
        _process = process;
        // The handlers are attached before reading begins, so no line is missed.
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The program's process id (the one its window carries).</summary>
    public int Pid => _process.Id;

    public string Stdout
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    /// <summary>Waits until the program has printed a line holding <paramref name="text"/>.</summary>
    public void WaitForOutput(string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!Stdout.Contains(text, StringComparison.Ordinal))
        {
            // A program that has ended fails the wait at once and does not use up the limit.
            if (DateTime.UtcNow > until || _process.HasExited)
            {
                throw new TimeoutException($"The program did not print \"{text}\" within {limit.TotalSeconds} s.\n{Result()}");
            }

            Thread.Sleep(50);
        }
    }

    public void Signal(int signal)
    {
        // The C library's kill returns 0 on success.
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Could not send signal {signal} to process {_process.Id}.");
        }
    }

    /// <summary>Waits for the program to end by itself (no kill) and gives what it did.</summary>
    public RunResult WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            throw new TimeoutException($"The program did not end within {limit.TotalSeconds} s.\n{Result()}");
        }

        // The wait with a limit can return before the last output lines are handled; this overload
        // also waits for both streams to end.
        _process.WaitForExit();
        return Result();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private RunResult Result()
    {
        string err;
        lock (_stderr)
        {
            err = _stderr.ToString();
        }

        // An exit code of -1 marks a program still running, as in the timeout messages.
        return new RunResult(_process.HasExited ? _process.ExitCode : -1, Stdout, err);
    }

    private static void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (to)
        {
            to.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
