using System.Diagnostics;
using Emberling.Engine.Audio;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A private PulseAudio server with one null sink, "game", whose monitor the tests record: the
/// game plays into it as into speakers. It runs under its own runtime folder, so it neither uses
/// nor disturbs a sound server of the machine.
/// </summary>
public sealed class SoundSink : IDisposable
{
    private readonly string _runtime;

    public SoundSink()
    {
        _runtime = Directory.CreateTempSubdirectory("emberling-pulse-").FullName;
        var info = Tool("pulseaudio", "-D", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=game", "--load=module-native-protocol-unix");
        using (var p = Start(info, "pulseaudio is needed for the sound test (apt-get install pulseaudio pulseaudio-utils)")) p.WaitForExit(20000);
        var socket = Path.Combine(_runtime, "pulse", "native");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(socket))
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("the PulseAudio server did not start");
            Thread.Sleep(50);
        }
    }

    /// <summary>What a process needs in its environment to play into the sink.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime, ["PULSE_SINK"] = "game" };

    /// <summary>Starts recording what the sink plays, as 16-bit mono at the game's sample rate.</summary>
    public Recording Record() => new(Start(Tool("parec", "-d", "game.monitor", "--raw", "--format=s16le", $"--rate={AudioClip.SampleRate}", "--channels=1"), "parec is needed for the sound test (apt-get install pulseaudio-utils)"));

    private ProcessStartInfo Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = _runtime;
        return info;
    }

    private static Process Start(ProcessStartInfo info, string missing)
    {
        try
        {
            return Process.Start(info) ?? throw new InvalidOperationException(missing);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(missing, e);
        }
    }

    public void Dispose()
    {
        try
        {
            var pid = int.Parse(File.ReadAllText(Path.Combine(_runtime, "pulse", "pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            using var server = Process.GetProcessById(pid);
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (Exception e) when (e is IOException or FormatException or ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        try
        {
            Directory.Delete(_runtime, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A running recording; <see cref="Stop"/> returns the samples.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _data = new();
        private readonly Task _reader;

        public Recording(Process parec)
        {
            _parec = parec;
            _reader = parec.StandardOutput.BaseStream.CopyToAsync(_data);
        }

        private readonly Stopwatch _since = Stopwatch.StartNew();

        /// <summary>Wall-clock seconds since the recording started.</summary>
        public double Seconds => _since.Elapsed.TotalSeconds;

        /// <summary>Seconds of sound received so far.</summary>
        public double RecordedSeconds
        {
            get
            {
                lock (_data) return _data.Length / 2.0 / AudioClip.SampleRate;
            }
        }

        public short[] Stop()
        {
            try
            {
                _parec.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _parec.WaitForExit(5000);
            try
            {
                _reader.Wait(5000);
            }
            catch (AggregateException)
            {
            }
            var bytes = _data.ToArray();
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose() => _parec.Dispose();
    }
}
