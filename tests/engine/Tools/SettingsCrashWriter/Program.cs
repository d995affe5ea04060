using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;

namespace Brennic.Engine.Tests.Tools;

/// <summary>
/// Opens the settings in the folder given, then saves counter n+1, n+2, ... forever, printing each
/// number only after its flush returned. The crash test kills it at random moments; given a step of
/// the save sequence and a counter (<c>FOLDER STEP N</c>), it kills itself at that step of saving N.
/// </summary>
public static class SettingsCrashWriter
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";

    /// <summary>A value big enough that writing it takes a while, and that shows which counter it belongs to.</summary>
    public static string Payload(long n)
    {
        var text = new StringBuilder();
        string piece = n.ToString(CultureInfo.InvariantCulture) + ";";
        while (text.Length < 48 * 1024) text.Append(piece);
        return text.ToString();
    }

    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 3))
        {
            Console.Error.WriteLine("usage: SettingsCrashWriter FOLDER [STEP COUNTER]");
            return 2;
        }
        var log = new Logger();
        // A restore from the backup is expected after some kills; errors are not.
        log.AddSink(e => { if (e.Level == LogLevel.Error) Console.Error.WriteLine($"{e.Level}: {e.Message}"); });
        var store = new FileSettingsStore(args[0], log);
        long n = long.Parse(store.GetString(CounterKey, "0"), CultureInfo.InvariantCulture);
        if (args.Length == 3)
        {
            var step = Enum.Parse<BackedUpFile.SaveStep>(args[1]);
            long dieAt = long.Parse(args[2], CultureInfo.InvariantCulture);
            store.File.StepReached = reached =>
            {
                if (reached == step && long.Parse(store.GetString(CounterKey), CultureInfo.InvariantCulture) == dieAt)
                    Process.GetCurrentProcess().Kill(); // SIGKILL: nothing after this step runs
            };
        }
        Console.Out.WriteLine($"start {n}");
        while (true)
        {
            n++;
            store.SetString(CounterKey, n.ToString(CultureInfo.InvariantCulture));
            store.SetString(PayloadKey, Payload(n));
            store.Flush();
            if (store.HasPendingChanges) return 1;
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }
}
