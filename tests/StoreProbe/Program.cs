using System.Globalization;
using System.Text;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Tests.Shared;

namespace Ostrelle.StoreProbe;

/// <summary>
/// Opens the store given as the only argument and writes keys until killed. After each write
/// returns it prints one tab-separated line: "int|float|text KEY VALUE", "counter VALUE" or
/// "deleted KEY". Only "counter" and the "gone.N" keys are written twice, so every other line
/// is final. The test kills it and checks that every printed write is on disk.
/// </summary>
public static class Program
{
    // Stops by itself if the test never kills it.
    private const int MaxRounds = 200_000;
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--hold-lock") return HoldLock(args[1]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Ostrelle.StoreProbe STORE_FILE | --hold-lock FOLDER");
            return 2;
        }

        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        var log = new Logger();
        var errors = new MemoryLogSink(LogLevel.Warning);
        log.AddSink(errors);
        log.AddSink(new ConsoleLogSink(LogLevel.Warning));

        var store = SqlitePreferenceStore.Open(args[0], log);
        output.WriteLine("ready\t" + store.GetType().Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < MaxRounds && clock.Elapsed < MaxRunTime; i++)
        {
            int number = i * 7 - 3;
            store.SetInt("int." + i, number);
            Report(output, errors, $"int\tint.{i}\t{number.ToString(CultureInfo.InvariantCulture)}");

            float real = i * 0.37f - 1.5f;
            store.SetFloat("float." + i, real);
            Report(output, errors, $"float\tfloat.{i}\t{real.ToString("R", CultureInfo.InvariantCulture)}");

            string text = $"wert-{i}-ünïcode";
            store.SetString("text." + i, text);
            Report(output, errors, $"text\ttext.{i}\t{text}");

            store.SetInt("gone." + i, i);
            Report(output, errors, $"int\tgone.{i}\t{i.ToString(CultureInfo.InvariantCulture)}");
            store.DeleteKey("gone." + i);
            Report(output, errors, $"deleted\tgone.{i}");

            store.SetInt("counter", i);
            Report(output, errors, $"counter\t{i.ToString(CultureInfo.InvariantCulture)}");
        }

        store.Dispose();
        return 0;
    }

    private static int HoldLock(string folder)
    {
        using var held = DataFolderLock.TryAcquire(folder, out _, out string problem);
        Console.Out.WriteLine(held == null ? "refused\t" + problem : "locked");
        Console.Out.Flush();
        if (held == null) return 3;
        Thread.Sleep(MaxRunTime);
        return 0;
    }

    private static void Report(StreamWriter output, MemoryLogSink errors, string line)
    {
        // A write the store could not save must not be reported as committed.
        if (errors.Lines.Count > 0)
        {
            output.WriteLine("error\t" + errors.Lines[0].Message);
            Environment.Exit(3);
        }

        output.WriteLine(line);
    }
}
