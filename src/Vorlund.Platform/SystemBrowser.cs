using System.ComponentModel;
using System.Diagnostics;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Services;

namespace Vorlund.Platform;

/// <summary>
/// Opens web pages in the desktop's own browser through the system's opener program, the address passed
/// as one argument and never through a shell, so nothing in it is ever read as a command.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    /// <summary>Starts a program with its arguments; the real one starts a process, a test records the call.</summary>
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemBrowser() : this(StartProcess) { }

    internal SystemBrowser(Func<ProcessStartInfo, bool> start) => _start = start;

    public void Open(Uri address)
    {
        string text = address.AbsoluteUri;
        // The caller checks too; a link reaches a program only as http or https.
        if (!WebAddress.IsHttp(text)) throw new ArgumentException("Only http and https addresses are opened.", nameof(address));
        var info = OpenerFor(text);
        Log.Info("Open in the browser: " + text);
        if (!_start(info)) Log.Warning("The browser could not be started: no opener program (" + info.FileName + ") on this system.");
    }

    /// <summary>The opener program of this system with the address as its only argument after the fixed ones.</summary>
    internal static ProcessStartInfo OpenerFor(string address)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32.exe";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Win32Exception) { return false; }
    }
}
