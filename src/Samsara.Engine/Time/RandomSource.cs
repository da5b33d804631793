namespace Samsara.Engine.Time;

/// <summary>The one source of random draws of a running game; seed it for repeatable runs.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)random.NextDouble();

    public double NextDouble() => random.NextDouble();

    public long RangeLong(long min, long max) => max <= min ? min : random.NextInt64(min, max);

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
