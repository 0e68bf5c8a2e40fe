using System;
using System.Diagnostics;
using System.Threading.Tasks;

namespace Aqueduct.Tests.E2E;

/// <summary>
/// A private X server for one run of the game. Xvfb picks a free display itself and names it once it
/// takes connections (<c>-displayfd</c>), so runs side by side never meet on one display, as two
/// <c>xvfb-run -a</c> started at the same moment can.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process process;

    public XvfbServer(string program, string screen)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started");
        // Its complaints (fonts, extensions) are read and dropped, so its pipe never fills.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || !int.TryParse(line.Result, out int display))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb named no display within {StartLimit.TotalSeconds} s");
        }
        Display = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The DISPLAY value of the server (":N").</summary>
    public string Display { get; }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit();
        process.Dispose();
    }
}
