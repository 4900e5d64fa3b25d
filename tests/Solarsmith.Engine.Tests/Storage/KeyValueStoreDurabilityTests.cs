/*
 * Starts the StoreWriter tool again and again, kills it after a short random wait, and checks the
 * store file it leaves. Several workers run side by side, each with its own folder and one store
 * that lives through all its rounds. RunOnce does one start, kill and check, following the writer
 * through the "ready n" and "done n" lines on its output. The counter loaded in one round is the
 * floor the next writer must start from, so the rounds of a worker have to run in order. The
 * totals at the end show whether enough kills landed during writing.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Solarsmith.Engine.Storage;
using Xunit.Abstractions;

namespace Solarsmith.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is writing the store at random moments; the store must always load and hold every write
/// the writer had acknowledged. The writer is the StoreWriter tool, built next to this test assembly.
/// </summary>
public class KeyValueStoreDurabilityTests(ITestOutputHelper output)
{
    private const int Kills = 200;
    private const int MaxDelayMs = 30;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Ready is the counter the writer reported at its start, LastDone the last one it acknowledged
    /// or -1 if none, and Loaded the one read from the file after the kill.
    /// </summary>
    private sealed record Round(int Ready, int LastDone, int Loaded);

    [Fact]
    public void KillingTheWriterAtRandomMomentsNeverLosesAnAcknowledgedWrite()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the writer tool is not built next to the tests: {writer}");

        var workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        // Rounds up so that the workers together reach Kills: 3 workers do 67 rounds each, 201 in
        // all.
        var perWorker = (Kills + workers - 1) / workers;
        var seed = Environment.TickCount;
        var root = Path.Combine(Path.GetTempPath(), "solarsmith-kill-" + Guid.NewGuid().ToString("N"));
        var failures = new ConcurrentQueue<string>();
        var rounds = new ConcurrentBag<Round>();
        var clock = Stopwatch.StartNew();
        try
        {
            // The folder, random sequence and floor belong to one worker; only the two concurrent
            // collections are shared.
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                var folder = Path.Combine(root, "w" + w);
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, KeyValueStore.FileName);
                var random = new Random(seed + w);
                var floor = 0;
                for (var i = 0; i < perWorker; i++)
                {
                    var failure = RunOnce(writer, path, random.Next(0, MaxDelayMs + 1), floor, out var round);
                    if (failure != null)
                    {
                        // A failure ends this worker, because its later rounds would build on a
                        // store already found wrong.
                        failures.Enqueue($"worker {w} round {i}: {failure}");
                        return;
                    }

                    rounds.Add(round!);
                    floor = round!.Loaded;
                }
            });
        }
        finally
        {
            clock.Stop();
            // An IOException from the clean-up is swallowed, as it would otherwise replace the
            // result of the test.
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        var all = rounds.ToArray();
        // With ready 10, last done 14 and loaded 15, a round counts as mid-write and as
        // unacknowledged, and adds 5 writes.
        var midWrite = all.Count(r => r.LastDone > r.Ready);
        var unacknowledged = all.Count(r => r.Loaded > Math.Max(r.LastDone, r.Ready));
        var writes = all.Sum(r => r.Loaded - r.Ready);
        output.WriteLine($"seed {seed}: {all.Length} kills by {workers} workers in {clock.Elapsed.TotalSeconds:F1} s, {writes} counter writes in all; " +
            $"{midWrite} after at least one acknowledged write, {unacknowledged} with a write done but not yet acknowledged");
        // Checked before the number of kills: a failed worker stops early, and its text says more
        // than a low count.
        Assert.Empty(failures);
        Assert.True(all.Length >= Kills, $"only {all.Length} kills ran");

        // The kills must land while writing, not only during start-up, or the test proves nothing.
        Assert.True(midWrite >= Kills / 4, $"only {midWrite} of {all.Length} kills came after a write");
    }

    /// <summary>One start, random wait, kill and check; gives a failure text or null.</summary>
    private static string? RunOnce(string writer, string path, int delayMs, int floor, out Round? round)
    {
        // Stays null on every failure path; the caller relies on a round being there whenever the
        // returned text is null.
        round = null;
        // Counters start at 0, so -1 means that no such line has arrived. The output handler sets
        // both from another thread.
        var ready = -1;
        var lastDone = -1;
        var readySeen = new ManualResetEventSlim();
        var stderr = new ConcurrentQueue<string>();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        // The dotnet host takes the tool's assembly first; the store path after it is the tool's
        // own argument.
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(path);

        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            var parts = e.Data.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[1], out var n))
            {
                if (parts[0] == "ready")
                {
                    Volatile.Write(ref ready, n);
                    readySeen.Set();
                }
                else if (parts[0] == "done")
                {
                    Volatile.Write(ref lastDone, n);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                stderr.Enqueue(e.Data);
            }
        };

        process.Start();
        // Both streams are read all the time, since a writer blocked on a full pipe would stop
        // writing.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!readySeen.Wait(StartTimeout))
        {
            process.Kill();
            process.WaitForExit();
            return $"the writer did not start: {string.Join(" | ", stderr)}";
        }

        // The wait starts only after "ready", so the time the runtime needs to start does not use
        // up the delay.
        Thread.Sleep(delayMs);
        // The writer is meant to run until it is killed. Waiting here lets the rest of its error
        // output arrive for the message.
        if (process.HasExited)
        {
            process.WaitForExit();
            return $"the writer ended by itself with code {process.ExitCode}: {string.Join(" | ", stderr)}";
        }

        process.Kill();

        // Waits for the end of the output too, so every "done" the writer got out is counted.
        process.WaitForExit();

        // The writer must see the same counter this test read after the previous kill; a new
        // folder starts at 0.
        if (ready != floor)
        {
            return $"the writer started from counter {ready}, the last check read {floor}";
        }

        var store = KeyValueStore.Open(path);
        if (store.QuarantinedFile != null)
        {
            return $"the store was quarantined after a kill {delayMs} ms in: {store.QuarantinedFile}";
        }

        var loaded = store.GetInt("counter");
        // A kill before the first "done" leaves lastDone at -1, and then the ready counter is the
        // one that must survive. With ready 10 and last done 14, only 14 and 15 are accepted.
        var acknowledged = Math.Max(lastDone, ready);
        if (loaded < acknowledged)
        {
            return $"counter {loaded} is behind the acknowledged write {acknowledged} (kill {delayMs} ms in)";
        }

        // At most the one write between the store call and its "done" line can be ahead.
        if (loaded > acknowledged + 1)
        {
            return $"counter {loaded} is ahead of anything the writer could have written ({acknowledged})";
        }

        // The bulk string goes first, so it belongs to the loaded counter or the one after it.
        var bulk = store.GetString("bulk");
        // For counter 14 the text must start with "14:" or "15:"; the colon keeps "140:" from
        // matching. Counter 0 is not checked.
        if (loaded > 0 && !bulk.StartsWith($"{loaded}:", StringComparison.Ordinal) && !bulk.StartsWith($"{loaded + 1}:", StringComparison.Ordinal))
        {
            return $"the bulk string \"{bulk[..Math.Min(12, bulk.Length)]}…\" does not go with counter {loaded}";
        }

        // QuarantinedFile speaks only for the Open above; the folder search also finds a file that
        // the writer's own start moved aside.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, KeyValueStore.FileName + ".corrupt-*");
        if (aside.Length > 0)
        {
            return $"a file was moved aside: {aside[0]}";
        }

        round = new Round(ready, lastDone, loaded);
        return null;
    }
}
