using BenchmarkDotNet.Attributes;
using Samsara.Engine.Services;

namespace Samsara.Bench;

/// <summary>
/// One write of a preferences file of a life in progress (about 60 values): the plain atomic write
/// against the sealed write that also keeps its rolling copy, and the load that checks the seal.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string folder = null!;
    private Dictionary<string, PreferenceValue> values = null!;
    private byte[] bytes = null!;
    private GenerationStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("samsara-bench-").FullName;
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        for (int i = 0; i < 40; i++) values["player_int" + i] = PreferenceValue.Of(i * 37);
        for (int i = 0; i < 20; i++) values["player_text" + i] = PreferenceValue.Of("李天霖江南苏州吴" + i);
        bytes = PreferenceFile.Serialize(values);
        store = new GenerationStore(Path.Combine(folder, "sealed.json"), new Logger());
        store.Write(bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void PlainAtomicWrite() => GenerationStore.WriteAtomic(Path.Combine(folder, "plain.json"), bytes);

    [Benchmark]
    public void SealedWriteWithCopy() => store.Write(bytes);

    [Benchmark]
    public StoreOutcome LoadAndCheck() => new GenerationStore(store.Path, new Logger()).Load(_ => true).Outcome;
}
