using System.Diagnostics;

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// A private PulseAudio server with one null sink, in a runtime folder of its own, and a recorder on the
/// sink's monitor: what the game plays into it can be read back as samples. The server runs in the
/// foreground as this test's child and is stopped (by its process) when disposed. As root it needs
/// no system mode: a per-user server with its own HOME and runtime folder is enough.
/// </summary>
public sealed class VirtualSink : IDisposable
{
    public const string SinkName = "tape_runner_test";
    public const int Rate = 22050;

    private readonly string _root = Directory.CreateTempSubdirectory("tape-runner-pulse-").FullName;
    private readonly Process _server;
    private Process? _recorder;
    private MemoryStream? _recording;
    private Task? _copy;

    public VirtualSink()
    {
        var psi = Start("pulseaudio");
        foreach (var a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "--system=false", "-n", "--log-target=stderr",
                     $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix",
                 })
            psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start (apt-get install pulseaudio pulseaudio-utils)");
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!Ready())
        {
            if (_server.HasExited) throw new InvalidOperationException($"pulseaudio exited with {_server.ExitCode}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("pulseaudio did not answer within 15 s");
            Thread.Sleep(100);
        }
    }

    /// <summary>What a client needs to play into this server (and nowhere else).</summary>
    public IDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_root, "native"),
        ["PULSE_RUNTIME_PATH"] = _root,
        ["PULSE_SINK"] = SinkName,
    };

    public static bool Installed => GameProcess.HasTool("pulseaudio") && GameProcess.HasTool("parec") && GameProcess.HasTool("pactl");

    public void StartRecording()
    {
        var psi = Start("parec");
        foreach (var a in new[] { $"--device={SinkName}.monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--raw" })
            psi.ArgumentList.Add(a);
        _recorder = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        _recorder.ErrorDataReceived += (_, _) => { };
        _recorder.BeginErrorReadLine();
        _recording = new MemoryStream();
        _copy = _recorder.StandardOutput.BaseStream.CopyToAsync(_recording);
    }

    /// <summary>Stops the recorder and returns the samples it heard.</summary>
    public short[] StopRecording()
    {
        if (_recorder is null || _recording is null || _copy is null) throw new InvalidOperationException("not recording");
        _recorder.Kill();
        _recorder.WaitForExit();
        _copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = _recording.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        _recorder.Dispose();
        _recorder = null;
        return samples;
    }

    private bool Ready()
    {
        var psi = Start("pactl");
        psi.ArgumentList.Add("info");
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(5000) && p.ExitCode == 0;
    }

    private ProcessStartInfo Start(string tool)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in ClientEnvironment) psi.Environment[k] = v;
        // A fresh HOME keeps the server from reading or writing the user's own PulseAudio settings.
        psi.Environment["HOME"] = _root;
        psi.Environment["XDG_RUNTIME_DIR"] = _root;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
        return psi;
    }

    public void Dispose()
    {
        if (_recorder is { HasExited: false }) _recorder.Kill();
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
