using BenchmarkDotNet.Attributes;
using Samsara.Engine.Hosting;
using Samsara.Game.Life;

namespace Samsara.Bench;

/// <summary>
/// The directive language on a five-directive batch (a condition, then four changes): compiling
/// and executing it from its text, and executing it again once compiled.
/// </summary>
[MemoryDiagnoser]
public class DirectiveBench
{
    // The changes cancel out, so the condition holds however often the batch runs.
    public const string Batch = "1@1#4#0@0;1@1#5#10@0;15@1#5#3@0;1@1#6#10@0;15@1#6#3@0";

    private HeadlessHost host = null!;
    private BatchTaskDirective compiled = null!;
    private TaskDirective.ExecutedListener listener = null!;
    private int successes;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions());
        listener = new TaskDirective.ExecutedListener(onBatchSuccess: (_, _, _) => successes++, onFailed: () => { }, onError: () => { });
        compiled = new BatchTaskDirective(Batch);
        host.Run(() => MortalPlayer.CopperCoin = 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (successes == 0) throw new InvalidOperationException("the batch never succeeded");
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void CompileAndExecute()
    {
        using var game = host.Enter();
        new BatchTaskDirective(Batch).Execute(listener);
    }

    [Benchmark]
    public void ExecuteCompiled()
    {
        using var game = host.Enter();
        compiled.Execute(listener);
    }
}
