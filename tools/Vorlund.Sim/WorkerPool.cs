using System.Diagnostics;
using System.Globalization;

namespace Vorlund.Sim;

/// <summary>
/// Plays battles in worker processes of this runner, one battle at a time per worker, as many workers as
/// asked. Each worker is a process of its own (the game keeps its battle in process-wide state), and plays
/// its battles one after another exactly as a run on its own would. Lines come back in the order of the list.
/// </summary>
public static class WorkerPool
{
    /// <summary>The command-line switch that makes a runner a worker: specs in on standard input, lines out.</summary>
    public const string WorkerSwitch = "--worker";

    /// <summary>Real time a worker may take over one battle (a few seconds is usual) before it is stopped and the battle reported failed.</summary>
    public static readonly TimeSpan BattleTimeLimit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Plays <paramref name="specs"/> on <paramref name="workers"/> processes; <paramref name="emit"/> gets
    /// each battle's line in list order, as soon as every battle before it has been emitted too. A battle
    /// that takes longer than <paramref name="timeLimit"/> of real time (<see cref="BattleTimeLimit"/>) stops its worker.
    /// </summary>
    public static void Run(IReadOnlyList<BattleSpec> specs, int workers, Action<string> emit, TimeSpan? timeLimit = null)
    {
        var limit = timeLimit ?? BattleTimeLimit;
        var lines = new string?[specs.Count];
        int next = -1, emitted = 0;
        var gate = new object();
        void Done(int index, string line)
        {
            lock (gate)
            {
                lines[index] = line;
                while (emitted < lines.Length && lines[emitted] != null) emit(lines[emitted++]!);
            }
        }
        var tasks = new Task[Math.Clamp(workers, 1, Math.Max(1, specs.Count))];
        for (int w = 0; w < tasks.Length; w++)
        {
            tasks[w] = Task.Run(() =>
            {
                Worker? worker = null;
                try
                {
                    for (int i = Interlocked.Increment(ref next); i < specs.Count; i = Interlocked.Increment(ref next))
                    {
                        worker ??= Worker.Start();
                        string? line = worker.Play(specs[i], limit, out bool late);
                        if (line == null)
                        {
                            // The worker is gone or stuck: say so for this battle and go on with a fresh one.
                            worker.Dispose(kill: late);
                            worker = null;
                            string why = late ? string.Create(CultureInfo.InvariantCulture, $"the battle took more than {limit.TotalSeconds:0.###} s of real time") : "the worker process stopped";
                            line = Program.Failed(specs[i], why).ToJson();
                        }
                        Done(i, line);
                    }
                }
                finally { worker?.Dispose(); }
            });
        }
        Task.WaitAll(tasks);
    }

    /// <summary>The worker's side: plays each spec line read from <paramref name="input"/> and writes its line.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        for (string? line = input.ReadLine(); line != null; line = input.ReadLine())
        {
            if (line.Length == 0) continue;
            Program.Result r;
            if (!BattleSpec.TryParseLine(line, out var spec)) r = new Program.Result { Level = line, Error = "not a battle: " + line };
            else r = Program.RunGuarded(spec);
            output.WriteLine(r.ToJson());
            output.Flush();
        }
        return 0;
    }

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;

        private Worker(Process p) => _process = p;

        public static Worker Start()
        {
            var psi = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // The runner's own assembly through the dotnet host: the same whether the runner was started by
            // its launcher, by "dotnet Vorlund.Sim.dll", or is a library inside another program (tests).
            string? current = Environment.ProcessPath;
            psi.FileName = current != null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
                ? current
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            psi.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
            psi.ArgumentList.Add(WorkerSwitch);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("The worker process could not be started.");
            p.StandardInput.AutoFlush = true;
            return new Worker(p);
        }

        /// <summary>The battle's line, or null when the worker has stopped or took longer than the limit (<paramref name="late"/>).</summary>
        public string? Play(BattleSpec spec, TimeSpan limit, out bool late)
        {
            late = false;
            try
            {
                _process.StandardInput.WriteLine(spec.ToLine());
                var read = _process.StandardOutput.ReadLineAsync();
                if (read.Wait(limit)) return read.Result;
                late = true;
                return null;
            }
            catch (Exception e) when (e is IOException or AggregateException) { return null; }
        }

        public void Dispose() => Dispose(kill: false);

        public void Dispose(bool kill)
        {
            try
            {
                if (kill) _process.Kill();
                _process.StandardInput.Close();
                if (!_process.WaitForExit(10_000)) _process.Kill();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
